/*
 * Pairs a fixed shader name with a changeable keyword set and named vectors; DrawList.AddMaterial
 * matches by reference, so a copy gets its own index even with equal contents.
 */
using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>A shader choice with keywords and vector properties; copies are independent.</summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, Vector4> _vectors = new();

    public Material(string shader) => this.shader = shader;

    /// <summary>
    /// Fills new collections rather than sharing the source's, so a later change to either material
    /// leaves the other as it was.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        _keywords.UnionWith(source._keywords);
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
    }

    public readonly string shader;
    public IReadOnlyCollection<string> enabledKeywords => _keywords;
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public void SetVector(string property, Vector4 value) => _vectors[property] = value;
    /// <summary>
    /// An unset property reads as the zero vector, just like one set to zero.
    /// </summary>
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : default;
}
