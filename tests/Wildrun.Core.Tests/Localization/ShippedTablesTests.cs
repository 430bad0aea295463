/*
 * Compares the shipped language tables with the source code and with each other. Regular
 * expressions collect key literals from the C# files under src, and each table, parsed into a map,
 * must hold them along with two keys for each rule type. Further tests compare the key sets of
 * both tables, look for Persian script in the local one and format the rule texts with a count.
 * Everything is read from the repository itself, found by walking up from the test's output
 * folder.
 */
using System.Text.RegularExpressions;
using Wildrun.Core.Localization;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Localization;

/// <summary>
/// The two shipped language tables hold every key the code asks for, and hold the same keys.
///
/// Convention for localization keys in code (src/**/*.cs): a key written as a string literal is found
/// when it appears as
///   LocalizationManager.GetValue("key")          (any GetValue("…") call)
///   localizeKey = "key"   or   LocalizeKey = "key"
///   MessageDialog.Show("title_key", "message_key", …)
///   ShowMessage("key")
///   /*loc*/ "key"                                  (mark any other literal that is a key, e.g. a tutorial
///                                                   info text passed to Show(info, position, …))
/// Keys built at run time (rule titles, arena and opponent names from data) are checked separately or
/// belong to the data that names them.
/// </summary>
public partial class ShippedTablesTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay above
    /// LanguagesFolder, which uses it.
    /// </summary>
    private static readonly string RepositoryRoot = FindRepositoryRoot();
    private static readonly string LanguagesFolder = Path.Combine(RepositoryRoot, "src", "Wildrun", "Content", "Languages");

    /// <summary>
    /// The closing bracket must follow the literal, so a call such as GetValue("rule_" + name) is
    /// not taken for the key rule_.
    /// </summary>
    [GeneratedRegex("""GetValue\(\s*"(?<key>[^"]*)"\s*\)""")]
    private static partial Regex GetValueCall();

    /// <summary>
    /// The character required after the literal keeps out the first half of a concatenated key.
    /// </summary>
    [GeneratedRegex("""\b[lL]ocalizeKey\s*=\s*"(?<key>[^"]*)"\s*[;,)}]""")]
    private static partial Regex LocalizeKeyAssignment();

    /// <summary>
    /// Both groups are named key, and .NET gathers their captures under that one name, so a match
    /// yields title and message.
    /// </summary>
    [GeneratedRegex("""MessageDialog\.Show\(\s*"(?<key>[^"]*)"\s*,\s*"(?<key>[^"]*)"\s*[,)]""")]
    private static partial Regex MessageDialogShow();

    [GeneratedRegex("""\bShowMessage\(\s*"(?<key>[^"]*)"\s*\)""")]
    private static partial Regex ShowMessageCall();

    [GeneratedRegex("""/\*\s*loc\s*\*/\s*"(?<key>[^"]*)"\s*""")]
    private static partial Regex MarkedLiteral();

    public static TheoryData<string> Tables => new() { "English.xml", "Local.xml" };

    [Fact]
    public void Scanner_finds_keys_written_in_each_form_of_the_convention()
    {
        // The last line holds what must not be found: literals outside the convention and an empty
        // key.
        const string code = """
            var a = LocalizationManager.GetValue("k_get");
            text.localizeKey = "k_field";
            new LocalizeText { LocalizeKey = "k_prop" };
            await MessageDialog.Show("k_title", "k_message", false);
            ui.ShowMessage("k_ribbon");
            tutorialInfo.Show(/*loc*/ "k_marked", position, false);
            var notAKey = "plain"; Show("also_plain"); text.localizeKey = "";
            """;

        // Sorted because KeysIn yields keys pattern by pattern, not by their position in the code.
        Assert.Equal(["k_field", "k_get", "k_marked", "k_message", "k_prop", "k_ribbon", "k_title"], KeysIn(code).Order());
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Table_holds_every_key_written_in_the_code_and_every_rule_key(string table)
    {
        var map = Load(table);

        var sources = Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(path))
            .ToList();
        // Guards against an empty pass: a scan that found no sources would find no missing keys
        // either.
        Assert.Contains(sources, path => path.EndsWith(Path.Combine("Rules", "RuleData.cs"), StringComparison.Ordinal));
        var keysInCode = sources
            .SelectMany(path => KeysIn(File.ReadAllText(path)).Select(key => (key, path)))
            .ToList();
        // A rule type named X needs rule_x and rule_description_x.
        var ruleKeys = Enum.GetValues<RuleType>()
            .SelectMany(type => new[] { "rule_", "rule_description_" }.Select(prefix => prefix + type.ToString().ToLowerInvariant()));
        // The path is part of the text, so a missing key is listed once for each source file that
        // uses it.
        var missing = keysInCode
            .Where(k => !map.ContainsKey(k.key))
            .Select(k => $"{k.key} (used in {Path.GetRelativePath(RepositoryRoot, k.path)})")
            .Concat(ruleKeys.Where(key => !map.ContainsKey(key)))
            .Distinct()
            .ToList();

        Assert.True(missing.Count == 0, $"{table} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Both_tables_hold_the_same_keys_and_the_local_one_is_written_in_persian()
    {
        var english = Load("English.xml");
        var local = Load("Local.xml");

        // Sorting makes the order of entries in the files irrelevant.
        Assert.Equal(english.Keys.Order(), local.Keys.Order());
        foreach (var (key, text) in local)
        {
            // The range is Unicode's Arabic block, which holds the Persian letters. One such
            // character is enough, so texts may mix in digits or Latin words, but an empty text
            // fails.
            Assert.True(text.Any(c => c is >= '\u0600' and <= '\u06FF'), $"Local.xml text of '{key}' has no Persian letter: {text}");
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Rule_texts_take_the_count(string table)
    {
        using var scope = new LocalizationScope();
        // Either table is registered as English; the language only serves as a slot that makes the
        // table current.
        scope.Use(Language.English, File.ReadAllText(Path.Combine(LanguagesFolder, table)), name: table);

        foreach (var type in RuleData.ruleTypes.Keys)
        {
            // The 7 must appear in both texts, so an entry without a place for the count fails,
            // and a brace left in the name shows an unfilled placeholder.
            var rule = new RuleData(type, 7);
            Assert.Contains("7", rule.ToString());
            Assert.DoesNotContain("{", rule.ToString());
            Assert.Contains("7", rule.GetDescription());
        }
    }

    /// <summary>
    /// Reads Captures rather than the group's Value, which would give only the last key of a dialog
    /// call. Empty literals are dropped, as they name no text.
    /// </summary>
    private static IEnumerable<string> KeysIn(string code) =>
        new[] { GetValueCall(), LocalizeKeyAssignment(), MessageDialogShow(), ShowMessageCall(), MarkedLiteral() }
            .SelectMany(pattern => pattern.Matches(code))
            .SelectMany(match => match.Groups["key"].Captures.Select(capture => capture.Value))
            .Where(key => key.Length > 0)
            .Distinct();

    /// <summary>
    /// Parses the file directly, without touching the shared registry or manager.
    /// </summary>
    private static Dictionary<string, string> Load(string table)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        LanguageTableParser.Fill(TextAsset.FromFile(Path.Combine(LanguagesFolder, table)), map);
        return map;
    }

    /// <summary>
    /// Compares whole path segments, so a folder called objects is kept while one called obj is
    /// skipped.
    /// </summary>
    private static bool IsBuildOutput(string path) =>
        path.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    private static string FindRepositoryRoot()
    {
        // Parent is null at the top of the drive, which ends the walk. Since a static initialiser
        // calls this, the exception reaches the tests wrapped in a TypeInitializationException.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wildrun.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Wildrun.slnx not found above " + AppContext.BaseDirectory);
    }
}
