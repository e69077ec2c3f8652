namespace Emberwood.Content;

/// <summary>
/// Reads and parses every YAML file of a content folder on worker threads, starting before the loader that will
/// take them exists (while the pictures' index loads and the kinds are registered). The loader takes the files it
/// would read from here, exactly as it would have read them, and reads any other itself; what it reports, and in
/// which order, does not change.
/// </summary>
public sealed class ContentPrefetch
{
    private readonly string _contentDir;
    private readonly int _maxFileBytes, _maxDepth;
    private readonly Task<Dictionary<string, ContentReader.Parsed>> _task;

    private ContentPrefetch(string contentDir, int maxFileBytes, int maxDepth)
    {
        _contentDir = contentDir;
        _maxFileBytes = maxFileBytes;
        _maxDepth = maxDepth;
        _task = Task.Run(Read);
    }

    /// <summary>Starts reading the folder within the loader's usual limits.</summary>
    public static ContentPrefetch Start(string contentDir) =>
        new(contentDir, ContentLoader.DefaultMaxFileBytes, ContentLoader.DefaultMaxDepth);

    /// <summary>True when a load of <paramref name="contentDir"/> within those limits may take these files.</summary>
    internal bool Fits(string contentDir, int maxFileBytes, int maxDepth) =>
        contentDir == _contentDir && maxFileBytes == _maxFileBytes && maxDepth == _maxDepth;

    /// <summary>The files read, by path as the loader names them; empty when the folder could not be listed.</summary>
    internal Dictionary<string, ContentReader.Parsed> Wait() => _task.GetAwaiter().GetResult();

    private Dictionary<string, ContentReader.Parsed> Read()
    {
        var read = new Dictionary<string, ContentReader.Parsed>(StringComparer.Ordinal);
        var files = new List<string>();
        try
        {
            if (!Directory.Exists(_contentDir)) return read;
            files.AddRange(Directory.GetFiles(_contentDir, "*.yaml"));
            foreach (var dir in Directory.GetDirectories(_contentDir))
                if (!Path.GetFileName(dir).StartsWith('.')) files.AddRange(Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The loader lists the folder again and reports what it meets.
            return read;
        }
        foreach (var (path, parsed) in ContentReader.ParseAll(files, _maxFileBytes, _maxDepth)) read[path] = parsed;
        return read;
    }
}
