namespace Emberwood.Tools.ArtBake;

/// <summary>An art file that cannot be baked; the message names the file.</summary>
public sealed class BakeException(string message) : Exception(message);
