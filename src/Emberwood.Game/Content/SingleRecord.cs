namespace Emberwood.Content;

/// <summary>A record kept in one file directly under content/, such as scene.yaml.</summary>
internal sealed class SingleRecord
{
    public SingleRecord(string fileName, Type type)
    {
        this.fileName = fileName;
        this.type = type;
    }

    public readonly string fileName;
    public readonly Type type;
    public object? instance;
}
