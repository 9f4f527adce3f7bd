/*
 * Setup builds two fixed operands and a digit string once, so the benchmarks time only their own
 * operation on the same values. Each returns its result, which keeps the JIT from dropping the
 * work.
 */
using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>Big-number arithmetic, comparison and text on values of both limbs (a 2048 score late in a game).</summary>
[MemoryDiagnoser]
public class BigDataBench
{
    private BigData _a;
    private BigData _b;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _a = new BigData("123456789012345678901234567");
        _b = new BigData(70, true);
        // Made here so that Parse does not pay for the formatting.
        _text = _a.ToLongNum(false);
    }

    [Benchmark]
    public BigData Add() => _a + _b;

    [Benchmark]
    public BigData Subtract() => _a - _b;

    [Benchmark]
    public BigData MultiplyByInt() => _b * 2;

    [Benchmark]
    public BigData DivideByLong() => _a / 8;

    /// <summary>
    /// Adds up three separate comparisons, so the figure covers CompareTo, &lt; and == together,
    /// not one of them.
    /// </summary>
    [Benchmark]
    public int Compare() => _a.CompareTo(_b) + (_a < _b ? 1 : 0) + (_a == _b ? 1 : 0);

    [Benchmark]
    public int GetIndex() => _b.GetIndex();

    [Benchmark]
    public string ToLongNumPlain() => _a.ToLongNum(false);

    [Benchmark]
    public string ToLongNumGrouped() => _a.ToLongNum(true);

    [Benchmark]
    public string ToShortNum() => _a.ToShortNum();

    [Benchmark]
    public string ToShortNum5() => _a.ToShortNum(5);

    [Benchmark]
    public BigData Parse() => new(_text);
}
