using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// A text field that rolls a big-number score up to a new value in steps, after an optional wait. The owner
/// drives it with <see cref="OnUpdate"/> and the elapsed milliseconds.
/// </summary>
public sealed class UILable
{
    /// <summary>Characters of the short number form.</summary>
    public const int ShowWidth = 9;

    public readonly TextField _Label;

    /// <summary>The values still to show, in order; the last is the target.</summary>
    public readonly List<BigData> _Arrays = new(16);

    public BigData _Value;
    public int _Index;

    /// <summary>Milliseconds to the next step.</summary>
    public float _Time;

    /// <summary>Milliseconds before the count starts.</summary>
    public float _WaitTime;

    /// <summary>Milliseconds per step.</summary>
    public float _MaxTime = 60f;

    public bool _IsStart;
    public Action? _StartAction;
    public Action? _EndAction;

    public UILable(TextField label) => _Label = label;

    /// <summary>Texts kept per generation of <see cref="TextOf"/>.</summary>
    public const int TextsKept = 256;

    // The texts of values shown lately, in two generations (the older one is dropped when the newer fills up): a
    // roll through values shown before, as the same chain played again, makes no new texts.
    private Dictionary<BigData, string> _texts = new(), _oldTexts = new();

    /// <summary>The short-number text of a value, made once while it is shown now and then.</summary>
    public string TextOf(BigData v)
    {
        if (_texts.TryGetValue(v, out var text)) return text;
        if (!_oldTexts.Remove(v, out text)) text = v.ToShortNum(ShowWidth);
        if (_texts.Count >= TextsKept)
        {
            (_texts, _oldTexts) = (_oldTexts, _texts);
            _texts.Clear();
        }
        _texts[v] = text;
        return text;
    }

    /// <summary>True while values are left to show.</summary>
    public bool IsCounting => _Index < _Arrays.Count;

    public void SetValueNow(BigData v)
    {
        _Value = v;
        _Arrays.Clear();
        _Index = 0;
        _Label.Text = TextOf(v);
    }

    public void SetValue(BigData v, float waitTime = 0f, Action? start = null, Action? end = null, float _maxTime = 60f, int _ArrNum = 10)
    {
        _StartAction = start;
        _EndAction = end;
        _WaitTime = waitTime;
        _MaxTime = _maxTime;
        _Index = 0;
        _Time = 0;
        _IsStart = false;
        _Arrays.Clear();
        int steps = Math.Max(_ArrNum, 1);
        if (v < _Value)
        {
            // A lower score is shown at once: the steps only ever count upwards.
            _Arrays.Add(v);
            _Value = v;
            return;
        }
        BigData d = v - _Value;
        BigData step = d / steps;
        if (step == default && d != default)
        {
            // Fewer units than steps: count one by one, slower, so the roll still takes about as long.
            int units = (int)d.ToNum();
            step = new BigData(1);
            _MaxTime = (float)steps / units * _maxTime;
            steps = units;
        }
        BigData cur = _Value;
        for (int i = 0; i < steps; i++)
        {
            _Arrays.Add(cur);
            cur += step;
        }
        _Arrays.Add(v);
        _Value = v;
    }

    public void OnUpdate(int tick)
    {
        if (_Index >= _Arrays.Count) return;
        _WaitTime -= tick;
        if (_WaitTime > 0) return;
        if (!_IsStart)
        {
            _IsStart = true;
            _StartAction?.Invoke();
        }
        _Time -= tick;
        if (_Time >= 0) return;
        _Time = _MaxTime;
        _Label.Text = TextOf(_Arrays[_Index]);
        _Index++;
        if (_Index < _Arrays.Count) return;
        var end = _EndAction;
        end?.Invoke();
    }
}
