using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The button flash: a soft shine band that sweeps across a picture again and again. Only on OS versions
/// from 24 up; older devices keep the plain picture. Registered as a manager with nothing to set up.
/// </summary>
public sealed class ShaderUtils : IMgr
{
    public const string ShaderName = "QuillonStudio/ButtonFlash";
    public const int MinVersion = 24;
    public const uint OpaqueWhite = 0xFFFFFFFF;

    /// <summary>Main colour of the second form: white with no alpha, which leaves the picture's own colour.</summary>
    public const uint ClearWhite = 0xFFFFFF00;

    private static readonly Dictionary<DisplayObject, FlashShine> Flashes = new();

    public void InitMgr()
    {
    }

    public void ResetMgr()
    {
    }

    /// <summary>Whether the device runs the flash at all; an unknown version (-1) counts as too old.</summary>
    public static bool CanFlash => (SDKUtils.inst?._VersionNum ?? -1) >= MinVersion;

    public static void SetFlash(DisplayObject image, uint _MainColor, int _FlashAngle, float _FlashWidth, float _LoopTime, int _TimeInterval) =>
        SetFlash(image, OpaqueWhite, _MainColor, _FlashAngle, _FlashWidth, _LoopTime, _TimeInterval);

    public static void SetFlash(DisplayObject image, int _FlashAngle, float _FlashWidth, float _LoopTime, int _TimeInterval) =>
        SetFlash(image, OpaqueWhite, ClearWhite, _FlashAngle, _FlashWidth, _LoopTime, _TimeInterval);

    public static void SetFlash(DisplayObject image, uint _Color, uint _MainColor, int _FlashAngle, float _FlashWidth, float _LoopTime, int _TimeInterval)
    {
        if (!CanFlash || image.IsDisposed) return;
        if (!Flashes.TryGetValue(image, out var shine))
        {
            shine = new FlashShine(image);
            Flashes.Add(image, shine);
        }
        shine.Set(new FlashMaterial(ShaderName, _Color, _MainColor, _FlashAngle, _FlashWidth, _LoopTime, _TimeInterval));
    }

    /// <summary>Back to the plain picture: the shine is removed and the picture's own colour restored.</summary>
    public static void ResetShader(DisplayObject image)
    {
        if (!Flashes.Remove(image, out var shine)) return;
        shine.Remove();
    }

    /// <summary>The flash settings on a picture, or null when it has none.</summary>
    public static FlashMaterial? GetMaterial(DisplayObject image) =>
        Flashes.TryGetValue(image, out var s) && !image.IsDisposed ? s.Material : null;

    /// <summary>The shine drawn over a picture, or null.</summary>
    public static FlashShine? GetShine(DisplayObject image) => Flashes.GetValueOrDefault(image);

    /// <summary>Forgets every flash; tests use it between cases.</summary>
    internal static void Clear()
    {
        foreach (var s in Flashes.Values) s.Remove();
        Flashes.Clear();
    }
}

/// <summary>The flash settings: colours 0xRRGGBBAA, band angle in degrees, band width, sweep seconds and pause seconds.</summary>
public sealed record FlashMaterial(string Shader, uint _FlashColor, uint _MainColor, int _Angle, float _Width, float _LoopTime, int _Interval);
