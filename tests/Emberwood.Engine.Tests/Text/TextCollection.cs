namespace Emberwood.Engine.Tests.Fonts;

/// <summary>Text tests share the process-wide font, render scale and icon lookup, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TextCollection
{
    public const string Name = "TextSystem";
}
