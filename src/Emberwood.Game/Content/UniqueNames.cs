namespace Emberwood.Content;

/// <summary>
/// The names the game looks records up by (<see cref="UniqueNameAttribute"/>) are unique within a folder:
/// the asset that comes later by file name is reported, pointing at the one that has the name first.
/// </summary>
internal static class UniqueNames
{
    public static void Check(ContentLoader loader, ContentContext context)
    {
        var first = new Dictionary<(string field, string name), object>();
        foreach (var kind in loader.kinds)
        {
            first.Clear();
            foreach (var (_, asset) in kind.sorted)
            {
                foreach (var member in TypeModel.Of(asset.GetType()).members.Values)
                {
                    // An empty name is its own mistake, reported by the record's rules where it matters.
                    if (member.unique is null || member.Get(asset) is not string { Length: > 0 } name) continue;
                    if (first.TryAdd((member.name, name), asset)) continue;
                    var why = member.unique.Why is null ? "" : $": {member.unique.Why}";
                    context.Error(asset, member.name, $"duplicate {member.unique.noun} \"{name}\": {context.SourceOf(first[(member.name, name)])?.file} has it too{why}");
                }
            }
        }
    }
}
