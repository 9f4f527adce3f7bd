namespace Kelvash.UI;

/// <summary>A bar that fills with its value: the child "bar" is widened from 0 to its designed width; "title" shows the value.</summary>
public class ProgressBar : Component
{
    private double _max = 100, _value;
    private float _barFull = -1;
    private Tween? _tween;
    private uint _tweenId;

    /// <summary>Values a counting title shows during one tween; their texts are made and measured when it starts.</summary>
    public const int CountSteps = 24;

    private readonly string?[] _countTexts = new string?[CountSteps];
    private int _countCount;
    private double _countFrom, _countTo;

    public double Max
    {
        get => _max;
        set
        {
            _max = value;
            Refresh();
        }
    }

    public double Value
    {
        get => _value;
        set
        {
            KillTween();
            _value = value;
            Refresh();
        }
    }

    /// <summary>How the title shows the value: percent ("42%") or value/max ("42/100").</summary>
    public bool ShowPercent { get; set; } = true;

    /// <summary>The title shows the value alone, as a plain number ("12480"), whatever <see cref="ShowPercent"/> says: a score.</summary>
    public bool ShowValueOnly { get; set; }

    /// <summary>Moves the value to <paramref name="value"/> over <paramref name="seconds"/>.</summary>
    public Tween? TweenValue(double value, float seconds)
    {
        KillTween();
        var stage = Root ?? Stage.Current;
        if (stage == null || seconds <= 0)
        {
            Value = value;
            return null;
        }
        if (ShowValueOnly) PrepareCount(_value, value);
        _tween = stage.Tweens.To((float)_value, (float)value, seconds).SetEase(Ease.Linear).SetTarget(this).OnUpdate(OnTween);
        _tweenId = _tween.Id;
        return _tween;
    }

    private void OnTween(Tween t)
    {
        _value = t.Value;
        Refresh();
    }

    private void KillTween()
    {
        if (_tween != null && _tween.Id == _tweenId) _tween.Kill();
        _tween = null;
        _countCount = 0;
    }

    // A title counting up would otherwise make a new text and layout every frame of the tween.
    private void PrepareCount(double from, double to)
    {
        _countFrom = from;
        _countTo = to;
        _countCount = 0;
        var field = GetOptionalChild("title") as TextField;
        string? last = null;
        for (int i = 0; i < CountSteps; i++)
        {
            string text = Math.Round(from + (to - from) * i / (CountSteps - 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (text == last) continue;
            last = text;
            _countTexts[_countCount++] = text;
            if (field != null) UIConfig.TextEngine?.Measure(text, field.Format, field.Format.Wrap ? field.Width : 0);
        }
    }

    private string ValueText()
    {
        if (_countCount == 0 || _countTo == _countFrom) return Math.Round(_value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        double k = Math.Clamp((_value - _countFrom) / (_countTo - _countFrom), 0, 1);
        return _countTexts[(int)(k * (_countCount - 1) + 1e-6)]!;
    }

    /// <summary>Call after the bar child has been added or resized in design.</summary>
    public void Refresh()
    {
        var bar = GetOptionalChild("bar");
        if (bar != null)
        {
            if (_barFull < 0) _barFull = bar.Width;
            double f = _max > 0 ? Math.Clamp(_value / _max, 0, 1) : 0;
            bar.Width = (float)(_barFull * f);
            bar.Visible = f > 0;
        }
        var title = GetOptionalChild("title");
        if (title != null)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            title.Text = ShowValueOnly
                ? ValueText()
                : ShowPercent
                    ? (_max > 0 ? Math.Round(Math.Clamp(_value / _max, 0, 1) * 100) : 0).ToString(inv) + "%"
                    : Math.Round(_value).ToString(inv) + "/" + Math.Round(_max).ToString(inv);
        }
    }
}
