namespace Emberwood.Engine.Tests.Core;

/// <summary>Tests that make runtimes share the static current runtime, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
