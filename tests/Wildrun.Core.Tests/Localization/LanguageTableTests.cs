/*
 * Checks how an XML language table becomes a map from key to text. Some tests fill a map directly
 * through LanguageTableParser; the others look keys up through LocalizationManager, which fills
 * the asset's own dictionary when a lookup finds it empty. Those lookups run inside a
 * LocalizationScope, because the registry and the current language are shared by the whole
 * process.
 */
using Wildrun.Core.Localization;

namespace Wildrun.Core.Tests.Localization;

public class LanguageTableTests
{
    private static Dictionary<string, string> Read(string xml, string name = "table.xml")
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        LanguageTableParser.Fill(new TextAsset(name, xml), map);
        return map;
    }

    [Fact]
    public void Items_are_read_at_any_depth_in_document_order_with_references_resolved_and_nothing_trimmed()
    {
        var map = Read("""
            <Data>
              <Item Key="a" Value=" first&#10;line " Extra="ignored"/>
              <Group><Item Key="b" Value="Tom &amp; Jerry"/><Other Key="x" Value="X"/></Group>
              <Item Key="c" Value="{0} cards"><Item Key="d" Value="nested"/></Item>
            </Data>
            """);

        // A Dictionary with no removals lists keys as they were added, so this checks document
        // order too: d, nested in c, follows it. Only Item elements count, so x is absent.
        Assert.Equal(["a", "b", "c", "d"], map.Keys);
        Assert.Equal(" first\nline ", map["a"]);
        Assert.Equal("Tom & Jerry", map["b"]);
        Assert.Equal("{0} cards", map["c"]);
    }

    [Fact]
    public void A_duplicate_key_stops_at_that_entry_and_keeps_the_entries_before_it()
    {
        using var scope = new LocalizationScope();
        var asset = scope.Use(Language.English,
            "<Data><Item Key='a' Value='A'/><Item Key='b' Value='B'/><Item Key='a' Value='again'/><Item Key='c' Value='C'/></Data>",
            name: "dup.xml");

        var error = Assert.Throws<InvalidDataException>(() => LocalizationManager.GetValue("a"));

        Assert.Contains("dup.xml", error.Message);
        Assert.Contains("'a'", error.Message);
        // Entries go into the map while the table is being read, so a and b are already there when
        // the second a throws.
        Assert.Equal(["a", "b"], asset.dictionary.Keys);
        // the map is no longer empty, so it is not read again
        Assert.Equal("A", LocalizationManager.GetValue("a"));
        // The c entry was not reached, so the lookup falls back to the key; a loaded entry would
        // give a capital C.
        Assert.Equal("c", LocalizationManager.GetValue("c"));
    }

    [Fact]
    public void A_table_without_items_is_read_again_at_every_lookup()
    {
        using var scope = new LocalizationScope();
        var asset = scope.Use(Language.English, "<Data><Note/></Data>");

        Assert.Equal("hello", LocalizationManager.GetValue("hello"));
        Assert.Empty(asset.dictionary);

        // The language is not changed again: the still empty dictionary alone makes the next
        // lookup parse the new text.
        asset.textAsset!.text = LocalizationScope.Table(("hello", "Hi"));
        Assert.Equal("Hi", LocalizationManager.GetValue("hello"));
    }

    /// <summary>
    /// The last case has a line break after the root tag, so the reported line must be 2, not 1.
    /// </summary>
    [Theory]
    [InlineData("<Data><Item Key='a' Value='A'></Data>", "not valid XML")]
    [InlineData("", "not valid XML")]
    [InlineData("<Texts><Item Key='a' Value='A'/></Texts>", "'Texts'")]
    [InlineData("<Data><Item Value='A'/></Data>", "without 'Key'")]
    [InlineData("<Data>\n<Item Key='a'/></Data>", "without 'Value' (line 2)")]
    public void A_table_that_does_not_parse_fails_naming_the_file(string xml, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(xml, "Languages/Bad.xml"));

        Assert.Contains("'Languages/Bad.xml'", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
