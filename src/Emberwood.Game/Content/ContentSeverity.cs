/*
 * ContentReport uses these to mark the messages it files as errors or warnings.
 */
namespace Emberwood.Content;

public enum ContentSeverity
{
    Error,
    Warning,
}
