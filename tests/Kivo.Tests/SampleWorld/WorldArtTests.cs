using Kivo.SampleArt;

namespace Kivo.Tests.SampleWorld;

/// <summary>The world's committed art is what its generator writes, so a change to one without the other shows.</summary>
public sealed class WorldArtTests
{
    [Fact]
    public void The_generator_writes_the_committed_art_byte_for_byte()
    {
        var game = Path.Join(Repository.Root, "sample", "game");
        var stale = new List<string>();
        foreach (var (path, bytes) in WorldArt.Files())
        {
            var committed = Path.Join(game, path);
            if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes))
                stale.Add(path);
        }
        Assert.True(stale.Count == 0, "Run sample/art/Kivo.SampleArt to remake: " + string.Join(", ", stale));
    }
}
