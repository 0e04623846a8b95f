using BenchmarkDotNet.Attributes;
using Kivo.Engine.Content;

namespace Kivo.Bench.Content;

/// <summary>The file list and every script are unscrambled on each start; this shows the cost per megabyte.</summary>
[MemoryDiagnoser]
public class ScramblingBench
{
    readonly byte[] buffer = new byte[1 << 20];
    readonly byte[] key = "bundle-key"u8.ToArray();

    [Benchmark]
    public bool ScrambleBuffer() => Scrambling.ScrambleBuffer(buffer);

    [Benchmark]
    public bool TransformWithKey() => Scrambling.TransformWithKey(buffer, key);
}
