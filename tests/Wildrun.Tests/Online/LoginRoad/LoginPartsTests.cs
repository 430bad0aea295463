/*
 * Checks pieces of the login directly, without a server or a scene. Arena and UserOn build small
 * records for LoginManager.MergeData, which changes them in place, so the tests inspect the same
 * objects afterwards. Backoff and StorePage are tested by value, while the device id and the
 * setting file use a temporary folder of the test's own, deleted in Dispose.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Storage;
using Wildrun.Online;

namespace Wildrun.Tests.Online.LoginRoad;

/// <summary>The login's parts that need no server: the merge of the reply, the pauses, the device id, the store page.</summary>
public sealed class LoginPartsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-login-parts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Bot ids tell level and seat: level 1 has 11 and 12. The 9 stars mark what the reply said, so
    /// a value taken from the user stands out.
    /// </summary>
    private static ArenaData Arena(int levels, int bots = 2) => new()
    {
        arena = 1,
        levels = Enumerable.Range(1, levels).Select(n => new LevelData
        {
            id = n,
            level = n,
            points_threshold = -10 * n,
            bots = Enumerable.Range(1, bots).Select(b => new PlayerData { id = 10 * n + b, name = $"bot_{b}" }).ToArray(),
            userLevel = new UserLevel { stars_count = 9 },
        }).ToArray(),
    };

    /// <summary>
    /// One star count per played level, in level order; no stars means an empty list.
    /// </summary>
    private static User UserOn(int lastLevelId, params int[] stars) => new()
    {
        id = 5,
        profile = new Profile { name = "Ada", avatar = new Avatar { id = 4 } },
        current_arena = new UserArenaData { last_level_id = lastLevelId, levels = stars.Select(s => new UserLevel { stars_count = s }).ToArray() },
    };

    [Fact]
    public void Merging_puts_the_user_in_front_of_every_level_and_gives_the_first_arena_the_user_s_record()
    {
        var user = UserOn(3, 2, 3);
        ArenaData[] arenas = [Arena(4), Arena(2, bots: 3)];

        LoginManager.MergeData(user, arenas);

        foreach (var level in arenas.SelectMany(a => a.levels!))
        {
            // The user's seat carries name and avatar, but id 0 and not the user's own 5.
            Assert.Equal(("Ada", 4, 0), (level.bots[0].name, level.bots[0].avatar.id, level.bots[0].id));
            Assert.False(level.bots[0].HasProgress);
            Assert.Equal(level.points_threshold, level.star.ThirdStarScore);
        }

        // Every level gets a seat of its own for the user; the opponents follow in their order.
        Assert.NotSame(arenas[0].levels![0].bots[0], arenas[0].levels![1].bots[0]);
        Assert.Equal([11, 12], arenas[0].levels![0].bots.Skip(1).Select(b => b.id));
        // The same object, not a copy, so later changes to the user's record show in the arena as
        // well.
        Assert.Same(user.current_arena, arenas[0].userArenaData);
        // The played levels take the user's stars by position; the others keep what the reply said.
        Assert.Equal([2, 3, 9, 9], arenas[0].levels!.Select(l => l.userLevel!.stars_count));
        Assert.Equal([9, 9], arenas[1].levels!.Select(l => l.userLevel!.stars_count));
    }

    [Fact]
    public void A_user_without_a_current_level_is_put_on_level_one_with_no_levels_played()
    {
        // Last level 0 means no current level. The 3 stars passed along must be dropped, which is
        // why both levels below still have 9.
        var user = UserOn(0, 3);
        var arenas = new[] { Arena(2) };

        LoginManager.MergeData(user, arenas);

        Assert.Equal(1, user.current_arena.last_level_id);
        Assert.Empty(user.current_arena.levels!);
        Assert.Equal([9, 9], arenas[0].levels!.Select(l => l.userLevel!.stars_count));
    }

    [Fact]
    public void Merging_no_arenas_or_a_level_list_that_is_absent_is_no_fault()
    {
        LoginManager.MergeData(UserOn(1), []);
        var empty = new ArenaData { levels = null };
        // The user has a played level here but the arena has no list to put it in; the list stays
        // null and is not created.
        LoginManager.MergeData(UserOn(1, 3), [empty]);
        Assert.Null(empty.levels);
    }

    /// <summary>
    /// Each pause is twice the one before, held at the cap: 1, 2, 4, 8, 8. A first pause of 0 stays
    /// 0, since doubling does not change it.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, new[] { 1f, 2f, 4f, 8f, 8f })]
    [InlineData(0.5f, 0.5f, new[] { 0.5f, 0.5f })]
    [InlineData(0f, 3f, new[] { 0f, 0f })]
    public void Pauses_double_up_to_the_cap_and_a_reset_starts_them_again(float first, float cap, float[] pauses)
    {
        var backoff = new Backoff(first, cap);
        // Next is called once per expected value, so the length of the row sets how many pauses
        // are drawn.
        Assert.Equal(pauses, pauses.Select(_ => backoff.Next()));
        backoff.Reset();
        Assert.Equal(first, backoff.Next());
    }

    [Fact]
    public void A_cap_below_the_first_pause_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Backoff(2f, 1f));

    [Fact]
    public void The_device_id_is_made_once_kept_on_disk_and_differs_between_installations()
    {
        var store = Store("one");
        var made = DeviceId.Get(store);

        Assert.Equal(made, DeviceId.Get(store));
        // A new store over the same file, so the id must have been written to disk and not merely
        // held in memory.
        Assert.Equal(made, DeviceId.Get(Store("one")));
        Assert.NotEqual(made, DeviceId.Get(Store("two")));
        Assert.Matches("^[0-9a-f]{32}$", made);
    }

    /// <summary>
    /// Only http and https pages from the route service are opened; a missing name, another scheme
    /// or plain text leads to the setting's page. The application id is escaped when it is put in
    /// there: the + becomes %2B.
    /// </summary>
    [Theory]
    // the page the route service names, the page opened
    [InlineData("https://downloads.example/wildrun", "https://downloads.example/wildrun")]
    [InlineData("http://mirror.example/get", "http://mirror.example/get")]
    [InlineData(null, "https://setting.example/get?id=com.wildrun.game%2Btest")]
    [InlineData("market://details?id=com.wildrun.game", "https://setting.example/get?id=com.wildrun.game%2Btest")]
    [InlineData("javascript:alert(1)", "https://setting.example/get?id=com.wildrun.game%2Btest")]
    [InlineData("file:///etc/passwd", "https://setting.example/get?id=com.wildrun.game%2Btest")]
    [InlineData("not a url", "https://setting.example/get?id=com.wildrun.game%2Btest")]
    public void The_store_page_is_the_route_service_s_web_page_or_else_the_setting_s(string? named, string opened)
    {
        var page = new StorePage("https://setting.example/get?id={0}");
        Assert.Equal(opened, page.Url(named, "com.wildrun.game+test"));
    }

    [Fact]
    public void The_shipped_setting_names_a_web_page_and_a_broken_one_falls_back_to_the_built_in_page()
    {
        // Null for the named page forces the setting's own pattern to be used.
        Assert.True(StorePage.IsWebPage(StorePage.FromContent().Url(null, "id")));

        var broken = Path.Combine(folder, "store-page.json");
        // Broken in three ways: JSON that is cut off, a page that is not a web page, and an array
        // where an object is expected.
        foreach (var text in new[] { "{", """{"downloadPage":"market://details?id={0}"}""", """["x"]""" })
        {
            File.WriteAllText(broken, text);
            Assert.Equal(StorePage.FallbackPattern, StorePage.FromContent(broken).DownloadPagePattern);
        }

        Assert.Equal(StorePage.FallbackPattern, StorePage.FromContent(Path.Combine(folder, "missing.json")).DownloadPagePattern);
    }

    /// <summary>
    /// Each name gets its own subfolder, so it acts as a separate installation; the same name again
    /// opens the same file.
    /// </summary>
    private PreferencesStore Store(string name) =>
        new(Path.Combine(folder, name, PreferencesStore.FileName), new DebugLog(writeToConsole: false));
}
