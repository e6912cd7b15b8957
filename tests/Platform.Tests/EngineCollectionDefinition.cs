namespace Mudline.Platform.Tests;

/// <summary>Tests that start an engine share global state and run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollectionDefinition
{
}
