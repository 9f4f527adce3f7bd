using BenchmarkDotNet.Attributes;
using Kelvash.Engine;

namespace Kelvash.Bench;

/// <summary>
/// The start's check of every shipped file against its list (sizes and SHA-256 sums of about 9 MB), warm: the part
/// of the start that grows with the shipped data. A cold start adds the JIT and crypto library's first use (the
/// game's log line gives that figure: "checked in N ms").
/// </summary>
[MemoryDiagnoser]
public class AssetCheckBench
{
    private readonly string _assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Benchmark]
    public string? CheckShippedFiles() => AssetManifest.Check(_assets).Problem;
}
