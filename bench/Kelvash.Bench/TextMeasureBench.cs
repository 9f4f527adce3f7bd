using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvash.UI.Text;

namespace Kelvash.Bench;

/// <summary>Measuring a text already laid out (the per-frame case) and laying out a new wrapped paragraph.</summary>
[MemoryDiagnoser]
public class TextMeasureBench
{
    private const string Mixed = "Lv.10 领取奖励 [color=#FF0000]Claim[/color] عربي 250";
    private const string Paragraph = "Tiếng Việt có dấu: Đặng Thị Ngọc Hưởng, những chữ ư ơ ă â ê ô đ. 中文也会在任意两个字之间换行。";

    private TextEngine _engine = null!;
    private readonly TextFormat _format = new() { Size = 28, Rich = true, Wrap = true };
    private float _width = 200;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TextEngine(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        _engine.Measure(Mixed, _format, 300);
    }

    [Benchmark]
    public Vector2 MeasureCached() => _engine.Measure(Mixed, _format, 300);

    // A new width each call (far more widths than the cache keeps) misses it: the cost of a full layout.
    [Benchmark]
    public Vector2 LayoutParagraph()
    {
        _width = _width >= 400 ? 200 : _width + 0.001f;
        return _engine.Measure(Paragraph, _format, _width);
    }
}
