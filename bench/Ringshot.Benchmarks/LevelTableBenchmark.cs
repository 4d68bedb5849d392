using BenchmarkDotNet.Attributes;
using Ringshot.Game.Core;

namespace Ringshot.Benchmarks;

/// <summary>Generating the level table: the 1200 records, as the level manager does once when it is made.</summary>
[MemoryDiagnoser]
public class LevelTableBenchmark
{
    /// <summary>The whole table.</summary>
    [Benchmark]
    public List<Level> GenerateLevelTable() => LevelManager.BuildTable();
}
