/*
 * Guards the game content shipped with the server: its shape, its difficulty curve, its names
 * against the language tables, the size of a large login reply and the refusal of faulty content.
 * The refusal test takes the embedded JSON from ShippedJsonCompact, plants a fault with
 * ReplaceFirst and feeds it to GameContent.Parse; the other tests use GameContent.LoadDefault. A
 * change to the content alone can therefore fail these tests.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Tests.Content;

public sealed class GameContentTests
{
    [Fact]
    public void The_shipped_content_has_the_arenas_the_menu_expects()
    {
        var content = GameContent.LoadDefault();

        Assert.Equal(3, content.Arenas.Count);
        Assert.True(content.Arenas[0].levels!.Length >= 20);
        Assert.True(content.Arenas[2].ComingSoon);
        Assert.Contains(content.Journey, level => level.Level.is_boss_level);
        // The first level is left out because it must have exactly one opponent, a rule the
        // refusal test below checks.
        Assert.All(content.Journey.Skip(1), level => Assert.InRange(level.Level.bots.Length, 2, 3));
        // Later levels ask more: more phases and cards, bots luckier with wilds, the player less.
        var early = content.Journey[1].Level;
        var late = content.Journey[^1].Level;
        Assert.True(late.phases.Length > early.phases.Length);
        Assert.True(late.difficulty.bots_hand_wild_chance > early.difficulty.bots_hand_wild_chance);
        Assert.True(late.difficulty.player_hand_wild_chance < early.difficulty.player_hand_wild_chance);
        // Compares the most cards a single phase asks for: the rule counts are added within each
        // phase, then the largest sum is taken.
        Assert.True(late.phases.Max(p => p.rules.Sum(r => r.count)) > early.phases.Max(p => p.rules.Sum(r => r.count)));
    }

    [Theory]
    [InlineData("English.xml")]
    [InlineData("Local.xml")]
    public void Every_arena_and_opponent_name_is_a_key_of_the_games_language_tables(string table)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Walks up from the test output folder to the one holding the solution file; root ends as
        // null when no parent has it, and the assertion then stops the test.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Wildrun.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var keys = System.Xml.Linq.XDocument.Load(Path.Combine(root.FullName, "src", "Wildrun", "Content", "Languages", table))
            .Descendants("Item").Select(item => (string?)item.Attribute("Key")).ToHashSet();
        var content = GameContent.LoadDefault();

        var names = content.Arenas.Select(arena => arena.name)
            .Concat(content.Journey.SelectMany(level => level.Level.bots.Select(bot => bot.name)))
            .Distinct();

        Assert.All(names, name => Assert.Contains(name, keys));
    }

    [Fact]
    public void A_login_reply_of_a_user_with_every_level_played_fits_what_the_client_takes()
    {
        var content = GameContent.LoadDefault();
        var last = content.Journey.Last(level => !level.Arena.ComingSoon);
        // Long values make the reply large: int.MinValue takes 11 characters in JSON with its
        // sign, one more than int.MaxValue.
        var user = new StoredUser(int.MaxValue, new string('W', 40), 8, new StoredResources(int.MaxValue, int.MinValue, 99999, 99999, 99999), last.Id);
        var stars = content.Journey.Select(level => new StoredLevelStars(level.Id, 3)).ToArray();

        var reply = MessageCommands.Stamp(new LoginRequest
        {
            id = int.MaxValue,
            data = new LoginData { token = new string('t', 43), deviceId = new string('d', 128), login_data = new UserWorld(content).Build(user, stars) },
        });
        var bytes = RecordJson.SerializeToUtf8Bytes(reply);

        // Staying below a tenth of the client's limit leaves room for the content to grow before
        // the limit itself is near.
        Assert.True(bytes.Length < WireLimits.ClientMessageBytes / 10, $"the login reply takes {bytes.Length} bytes");
        // The third arena is marked as coming soon, so only the first two are checked to be open.
        Assert.All(reply.data.login_data.arenas!.Take(2), arena => Assert.False(arena.Locked));
    }

    [Theory]
    [InlineData("the first level has two opponents", "\"bots\":[{\"id\":1,\"name\":\"bot_mira\",\"avatar\":{\"id\":2},\"opponentType\":0}]", "\"bots\":[{\"id\":1,\"name\":\"bot_mira\",\"avatar\":{\"id\":2},\"opponentType\":0},{\"id\":2,\"name\":\"bot_x\",\"avatar\":{\"id\":2},\"opponentType\":0}]", "one opponent")]
    [InlineData("a rule type nobody knows", "\"type\":\"run\"", "\"type\":\"straight\"", "unknown rule type")]
    [InlineData("a repeated level id", "\"level\":3,\"id\":3", "\"level\":3,\"id\":2", "level ids")]
    public void Content_that_breaks_a_rule_is_refused_naming_the_fault(string what, string find, string replace, string expected)
    {
        _ = what;
        var json = ShippedJsonCompact();
        // Fails clearly when the shipped content no longer holds the text; without it,
        // ReplaceFirst would slice at index -1 and throw.
        Assert.Contains(find, json);
        var spoiled = ReplaceFirst(json, find, replace);

        var error = Assert.Throws<InvalidDataException>(() => GameContent.Parse(spoiled));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Serializing the parsed document again drops the file's whitespace but keeps its property
    /// order, so the cases can search for literal text.
    /// </summary>
    private static string ShippedJsonCompact()
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream("Wildrun.Server.Content.arenas.json")!;
        using var document = System.Text.Json.JsonDocument.Parse(stream);
        return System.Text.Json.JsonSerializer.Serialize(document.RootElement);
    }

    /// <summary>
    /// Changes only the first match, so a text that occurs many times, such as a rule type, is
    /// spoiled in one place. The text must contain find.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
