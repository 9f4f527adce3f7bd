using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// The button flash: a bright band that sweeps across a picture again and again, drawn by the UI renderer over the
/// picture. Only on OS versions from 24 up; older devices keep the plain picture. Registered as a manager with
/// nothing to set up. While motion is reduced the band does not sweep: the pictures keep their flash settings
/// (and their tint) and sweep again once the switch is off.
/// </summary>
public sealed class ShaderUtils : IMgr, ITime
{
    public const string ShaderName = "QuillonStudio/ButtonFlash";
    public const int MinVersion = 24;
    public const uint OpaqueWhite = 0xFFFFFFFF;

    /// <summary>Main colour of the second form: white with no alpha, which leaves the picture's own colour.</summary>
    public const uint ClearWhite = 0xFFFFFF00;

    /// <summary>The pictures that flash, with their settings and the colour they had before a main colour tinted them.</summary>
    private static readonly Dictionary<DisplayObject, (FlashMaterial Material, uint? Saved)> Flashes = new();

    public void InitMgr()
    {
    }

    public void ResetMgr()
    {
    }

    private static int _comfortSeen = -1;

    /// <summary>Every frame: a flipped reduce-motion switch stops or restarts every sweep on screen at once.</summary>
    public bool OnUpdate(int tick)
    {
        if (_comfortSeen == Comfort.Version) return true;
        _comfortSeen = Comfort.Version;
        bool still = Comfort.ReduceMotion;
        var now = Stage.Current?.Time ?? 0;
        foreach (var (image, f) in Flashes)
        {
            if (image.IsDisposed) continue;
            var m = f.Material;
            image.Flash = still ? null : new Flash(m._FlashColor, m._Angle, m._Width, m._LoopTime, m._Interval, now);
        }
        return true;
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
        ForgetDisposed();
        uint? saved = Flashes.TryGetValue(image, out var old) ? old.Saved : null;
        if (saved is { } back && image is IColored was) was.Color = back;
        saved = null;
        // A main colour with no alpha keeps the picture's own colour.
        if ((_MainColor & 0xFF) != 0 && image is IColored c)
        {
            saved = c.Color;
            c.Color = _MainColor;
        }
        var m = new FlashMaterial(ShaderName, _Color, _MainColor, _FlashAngle, _FlashWidth, _LoopTime, _TimeInterval);
        Flashes[image] = (m, saved);
        image.Flash = Comfort.ReduceMotion ? null : new Flash(_Color, _FlashAngle, _FlashWidth, _LoopTime, _TimeInterval, Stage.Current?.Time ?? 0);
    }

    /// <summary>Back to the plain picture: no band, and the picture's own colour restored.</summary>
    public static void ResetShader(DisplayObject image)
    {
        image.Flash = null;
        if (!Flashes.Remove(image, out var f)) return;
        if (f.Saved is { } back && image is IColored c) c.Color = back;
    }

    /// <summary>The flash settings on a picture, or null when it has none.</summary>
    public static FlashMaterial? GetMaterial(DisplayObject image) =>
        !image.IsDisposed && (image.Flash != null || Comfort.ReduceMotion) && Flashes.TryGetValue(image, out var f) ? f.Material : null;

    /// <summary>Whether a picture's band is sweeping now (it has flash settings and motion is not reduced).</summary>
    public static bool IsSweeping(DisplayObject image) => !image.IsDisposed && image.Flash != null;

    private static readonly List<DisplayObject> Gone = new();

    /// <summary>A closed window takes its pictures with it: their entries go the next time a flash is set.</summary>
    private static void ForgetDisposed()
    {
        foreach (var image in Flashes.Keys)
        {
            if (image.IsDisposed) Gone.Add(image);
        }
        foreach (var image in Gone) Flashes.Remove(image);
        Gone.Clear();
    }

    /// <summary>Forgets every flash; tests use it between cases.</summary>
    internal static void Clear()
    {
        _comfortSeen = -1;
        foreach (var image in Flashes.Keys) image.Flash = null;
        Flashes.Clear();
    }
}

/// <summary>The flash settings: colours 0xRRGGBBAA, band angle in degrees, band width, sweep seconds and pause seconds.</summary>
public sealed record FlashMaterial(string Shader, uint _FlashColor, uint _MainColor, int _Angle, float _Width, float _LoopTime, int _Interval);
