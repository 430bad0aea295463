using System.Xml;
using System.Xml.Linq;

namespace Wildrun.Core.Localization;

/// <summary>
/// Reads a language table: a <c>Data</c> root holding <c>Item</c> elements (at any depth) with
/// <c>Key</c> and <c>Value</c> attributes. Values are kept exactly as the parser resolves them.
/// </summary>
public static class LanguageTableParser
{
    /// <summary>
    /// Adds the table's entries to <paramref name="dictionary"/> in document order. A duplicate key stops
    /// at that entry with an error; the entries before it stay.
    /// </summary>
    public static void Fill(TextAsset textAsset, IDictionary<string, string> dictionary)
    {
        XDocument document;
        try
        {
            document = XDocument.Parse(textAsset.text, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"Language table '{textAsset.name}' is not valid XML: {e.Message}", e);
        }

        var data = document.Root is { Name.LocalName: "Data" } root
            ? root
            : throw new InvalidDataException(
                $"Language table '{textAsset.name}' has root element '{document.Root?.Name}', expected 'Data'");

        foreach (var item in data.Descendants("Item"))
        {
            var key = RequiredAttribute(textAsset, item, "Key");
            var value = RequiredAttribute(textAsset, item, "Value");
            if (!dictionary.TryAdd(key, value))
                throw new InvalidDataException($"Language table '{textAsset.name}' has the key '{key}' twice");
        }
    }

    private static string RequiredAttribute(TextAsset textAsset, XElement item, string name) =>
        item.Attribute(name)?.Value
        ?? throw new InvalidDataException(
            $"Language table '{textAsset.name}' has an Item without '{name}' (line {LineOf(item)})");

    private static string LineOf(XElement element) =>
        element is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber.ToString() : "?";
}
