namespace Emberwood.Engine.Tests.Assets;

/// <summary>Tests that set <see cref="Engine.Assets.AssetRoot.Folder"/> or listen to the log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AssetStaticsCollection
{
    public const string Name = "Asset statics";
}
