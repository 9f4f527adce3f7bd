/*
 * Finds a tip component's parts once, then each call sets the text and either hides the
 * background, holds the strip on show or plays the "show" transition.
 */
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>A tip strip: a localised line over a background that shows briefly, or stays for long tips.</summary>
public sealed class TipsLabel
{
    public readonly Component _Com;
    public readonly Transition? _Show;
    public readonly TextField? _Title;
    public readonly DisplayObject? _Img;

    public TipsLabel(Component com)
    {
        _Com = com;
        _Show = com.GetTransition("show");
        _Title = com.GetChild<TextField>("title");
        _Img = com.GetChild("bgimg");
    }

    public void SetTip(string text)
    {
        _Title?.MText(text);
        _Show?.Play();
    }

    public void SetTip(string text, bool isLong, params object?[]? args)
    {
        if (_Title != null)
        {
            if (args is { Length: > 0 }) _Title.MTextFormat(text, args);
            else _Title.MText(text);
        }
        // Tested after the title is set, so an empty text still replaces the old line.
        if (string.IsNullOrEmpty(text))
        {
            if (_Img != null) _Img.Alpha = 0f;
            _Show?.Stop(false);
            return;
        }
        if (isLong)
        {
            // A long tip stays until replaced: no fade-out.
            _Show?.Stop(false);
            // Set by hand, since a transition stopped midway could leave the strip partly faded or
            // scaled.
            _Com.Alpha = 1f;
            _Com.SetScale(1f, 1f);
            if (_Title != null) _Title.Alpha = 1f;
            if (_Img != null) _Img.Alpha = 1f;
            return;
        }
        // An earlier empty tip may have left the background at alpha 0.
        if (_Img != null) _Img.Alpha = 1f;
        _Show?.Play();
    }
}
