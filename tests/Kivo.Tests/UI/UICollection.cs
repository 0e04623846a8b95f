namespace Kivo.Tests.UI;

/// <summary>UI tests own the process's devices and render registry, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UICollection
{
    public const string Name = "UI";
}
