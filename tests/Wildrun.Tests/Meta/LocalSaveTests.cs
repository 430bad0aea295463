/*
 * Checks when LocalDataScriptable reads, writes and sets aside the local save. A test builds an
 * asset with authored values, saves or loads it against the MetaScope store, changes the user's
 * record, and then reads the stored text back through a newly opened store. A successful Load is
 * what ties the record's changes to writing, so most tests call it before changing anything.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Meta;

namespace Wildrun.Tests.Meta;

[Collection(MetaCollection.Name)]
public sealed class LocalSaveTests : IDisposable
{
    private readonly MetaScope scope = new();

    public void Dispose() => scope.Dispose();

    private static LocalDataScriptable Authored(int gem = 7) =>
        new(new LocalData { language = Language.English, userResource = new UserResource { gem = gem, energy = 20 } });

    /// <summary>What the next run would find on disk.</summary>
    private LocalData ReadFromDisk() =>
        RecordJson.Deserialize<LocalData>(scope.OpenStore().GetString(LocalDataScriptable.KeyLocalData));

    /// <summary>
    /// Each change goes through a property, which raises the change event that leads to a save; the
    /// count is read from the plain field behind it.
    /// </summary>
    public static TheoryData<string, Action<UserResource>, Func<UserResource, int>> Changes => new()
    {
        { "gem", r => r.Gem = 11, r => r.gem },
        { "energy", r => r.Energy -= 5, r => r.energy },
        { "wild", r => r.Power_up_wild = 3, r => r.power_up_wild },
        { "super skip", r => r.Power_up_super_skip = 4, r => r.power_up_super_skip },
        { "magic wild", r => r.Magic_wild = 9, r => r.magic_wild },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Once_loaded_every_change_of_a_count_is_on_disk_at_once(string _, Action<UserResource> change, Func<UserResource, int> count)
    {
        var asset = Authored();
        // Load needs a stored save to find. Without one the record is not tied to the store and
        // the change below would stay in memory.
        asset.Save();
        asset.Load();

        change(asset.LocalData.userResource);

        Assert.Equal(count(asset.LocalData.userResource), count(ReadFromDisk().userResource));
    }

    [Fact]
    public void Without_a_stored_save_the_authored_values_stay_and_changes_are_not_written()
    {
        var asset = Authored(gem: 7);
        asset.Load();
        // The new count holds in memory, but as Load found nothing, no save is created on disk.
        asset.LocalData.userResource.Gem = 8;

        Assert.Equal(8, asset.LocalData.userResource.gem);
        Assert.False(scope.OpenStore().HasKey(LocalDataScriptable.KeyLocalData));
    }

    [Fact]
    public void A_stored_save_replaces_the_authored_values_language_included()
    {
        var first = Authored(gem: 42);
        first.LocalData.language = Language.Local;
        first.Save();

        var nextRun = Authored(gem: 1);
        nextRun.Load();

        Assert.Equal(Language.Local, nextRun.LocalData.language);
        Assert.Equal(42, nextRun.LocalData.userResource.Gem);
        // The language is stored as a number, so renumbering the enum would change what existing
        // saves mean.
        Assert.Contains("\"language\":1", scope.Store.GetString(LocalDataScriptable.KeyLocalData));
    }

    [Fact]
    public void A_record_replaced_by_a_later_load_no_longer_writes()
    {
        var asset = Authored();
        asset.Save();
        asset.Load();
        // Keeps hold of the first record, which the second Load replaces with a new one.
        var replaced = asset.LocalData.userResource;
        asset.Load();

        replaced.Gem = 999;
        asset.LocalData.userResource.Energy = 3;

        var saved = ReadFromDisk().userResource;
        // 7 is the authored gem count, untouched by the 999 given to the replaced record; 3 shows
        // that the current record still writes.
        Assert.Equal((7, 3), (saved.gem, saved.energy));
    }

    /// <summary>
    /// Three ways to fail: a field of the wrong type, text that is not JSON, and valid JSON that
    /// holds no record.
    /// </summary>
    [Theory]
    [InlineData("{\"userResource\":{\"gem\":\"lots\"}}")]
    [InlineData("not json")]
    [InlineData("null")]
    public void An_unreadable_stored_save_keeps_the_values_in_force(string stored)
    {
        scope.Store.SetString(LocalDataScriptable.KeyLocalData, stored);
        var asset = Authored(gem: 7);

        asset.Load();

        Assert.Equal(7, asset.LocalData.userResource.Gem);
    }

    [Fact]
    public void An_unreadable_stored_save_is_kept_aside_before_the_next_save_replaces_it()
    {
        const string stored = "{\"userResource\":{\"gem\":\"lots\"}}";
        scope.Store.SetString(LocalDataScriptable.KeyLocalData, stored);
        var asset = Authored(gem: 7);

        // Load has to put the unreadable text aside itself, because the Save that follows
        // overwrites the only other copy.
        asset.Load();
        asset.Save();
        Assert.Equal(7, ReadFromDisk().userResource.gem);
        // A second unreadable save in the same second gets a place of its own.
        scope.Store.SetString(LocalDataScriptable.KeyLocalData, "not json");
        asset.Load();

        var nextRun = scope.OpenStore();
        // The clock is not moved between the two loads, so both ask for the same key and the
        // second gets the suffix -2 instead of overwriting the first.
        var first = LocalDataScriptable.AsideKey(scope.Now);
        Assert.Equal(stored, nextRun.GetString(first));
        Assert.Equal("not json", nextRun.GetString(first + "-2"));
    }

    [Fact]
    public void The_shipped_default_save_is_readable()
    {
        var shipped = LocalDataScriptable.FromContent().LocalData;

        Assert.Equal(Language.English, shipped.language);
        // 50 is also where the energy check stops adding, so a new user starts full.
        Assert.Equal(50, shipped.userResource.Energy);
        Assert.True(shipped.userResource.Gem > 0);
    }
}
