using Kelvash.UI;

namespace Launch;

/// <summary>The landing ghost: a see-through copy of the launcher tile where it would land.</summary>
public sealed class Launch2048Copy
{
    public const float _Alpha = 0.55f;

    public readonly LaunchBoxUI? _Box;
    private TweenRef _fade;

    public Launch2048Copy(Component panel)
    {
        _Box = LaunchBoxUI.Create();
        if (_Box == null) return;
        _Box._Btn.Name = "_CopyBox";
        panel.AddChild(_Box._Btn);
        ResetCopyBox();
    }

    public bool Shown => _Box != null && _Box._Btn.Alpha > 0;

    /// <summary>The ghost takes the label and colour of the launcher view.</summary>
    public void CopyCurBox(LaunchBoxUI? view, uint color)
    {
        if (_Box == null || view == null) return;
        _Box.SetValue(view._Value, 0);
        _Box.SetColor(color);
    }

    /// <summary>Shows the ghost at a board-panel point, fading in after a moment.</summary>
    public void SetXY(float x, float y)
    {
        if (_Box == null) return;
        var b = _Box._Btn;
        if (b.Alpha > 0 && b.X == x && b.Y == y) return;
        _fade.Kill();
        b.SetXY(x, y);
        _fade = b.TweenFade(_Alpha, 0.2f).SetDelay(0.1f);
    }

    public void ResetCopyBox()
    {
        if (_Box == null) return;
        _fade.Kill();
        _Box._Btn.Alpha = 0;
    }

    public void Dispose() => _Box?.Dispose();
}
