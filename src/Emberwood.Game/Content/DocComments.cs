/*
 * Looks up the summary text of types, fields and properties by the ids used in .NET documentation
 * XML. For reads the whole file once into a dictionary, with each summary flattened to one line,
 * and both Of overloads rebuild the id from reflection and look it up there. A missing entry gives
 * null.
 */
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Emberwood.Content;

/// <summary>
/// The summaries of the game's own documentation comments, read from the documentation file the build writes
/// next to the game's library. Without that file every summary is simply missing.
/// </summary>
internal sealed class DocComments
{
    private readonly Dictionary<string, string> _summaries = new(StringComparer.Ordinal);

    private DocComments() { }

    public static DocComments For(Assembly assembly)
    {
        var docs = new DocComments();
        var dll = assembly.Location;
        // Location is empty for an assembly bundled into a single file, so the name is then looked
        // for in the application's base directory.
        var file = dll.Length > 0 ? Path.ChangeExtension(dll, ".xml") : Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".xml");
        if (!File.Exists(file)) return docs;
        try
        {
            // A DTD in the file raises XmlException, which ends in no summaries like other
            // malformed XML.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(file, settings);
            foreach (var member in XDocument.Load(reader).Descendants("member"))
                if (member.Attribute("name")?.Value is { } id && member.Element("summary") is { } summary)
                    docs._summaries[id] = Flatten(summary);
        }
        catch (XmlException)
        {
            // A damaged file only costs the descriptions.
        }
        return docs;
    }

    public string? Of(Type type) => _summaries.GetValueOrDefault("T:" + Id(type));

    public string? Of(MemberInfo member)
    {
        var prefix = member switch
        {
            FieldInfo => "F:",
            PropertyInfo => "P:",
            _ => null,
        };
        // The id joins prefix, declaring type and name, as in "F:Game.Card.cost"; other member
        // kinds give null.
        return prefix is null || member.DeclaringType is null ? null : _summaries.GetValueOrDefault(prefix + Id(member.DeclaringType) + "." + member.Name);
    }

    /// <summary>
    /// Reflection writes a nested type as Outer+Inner, documentation ids as Outer.Inner.
    /// </summary>
    private static string Id(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    /// <summary>The summary as one line of text: references by their last name, whitespace folded.</summary>
    private static string Flatten(XElement summary)
    {
        var sb = new StringBuilder();
        foreach (var node in summary.DescendantNodes())
        {
            switch (node)
            {
                // Text inside a see is skipped here because the see case below appends it whole;
                // otherwise it would appear twice.
                case XText text when node.Parent?.Name.LocalName is not ("see" or "paramref" or "typeparamref"):
                    sb.Append(text.Value);
                    break;
                case XElement { Name.LocalName: "see" or "seealso" } see when !see.Nodes().Any():
                    var cref = see.Attribute("cref")?.Value ?? see.Attribute("langword")?.Value ?? "";
                    // Parameters go first, since their types contain dots:
                    // "M:A.B.Run(System.Int32)" becomes "M:A.B.Run", then "Run".
                    if (cref.IndexOf('(', StringComparison.Ordinal) is var open and >= 0) cref = cref[..open];
                    sb.Append(cref[(cref.LastIndexOfAny([':', '.']) + 1)..]);
                    break;
                case XElement { Name.LocalName: "see" } see:
                    sb.Append(see.Value);
                    break;
                case XElement { Name.LocalName: "paramref" or "typeparamref" } p:
                    sb.Append(p.Attribute("name")?.Value);
                    break;
            }
        }
        // A null separator splits on any whitespace, so line breaks and indentation become single
        // spaces.
        return string.Join(' ', sb.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }
}
