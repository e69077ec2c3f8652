namespace Emberwood.Engine.UI;

/// <summary>Something that shows a string: what an input field writes its text into.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
