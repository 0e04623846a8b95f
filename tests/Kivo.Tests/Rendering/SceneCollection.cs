using Xunit;

namespace Kivo.Tests.Rendering;

/// <summary>Tests that run a world or own the process's devices run alone: both are one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
