namespace Kivo.Tests.Engine;

/// <summary>Tests that share the probe's journal run one at a time.</summary>
[CollectionDefinition(nameof(Probe), DisableParallelization = true)]
public class ProbeCollection;
