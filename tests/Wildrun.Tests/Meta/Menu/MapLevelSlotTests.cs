/*
 * Builds journey map slots on a HeadlessHost, without the menu or a server, and checks what
 * MapLevelUI.Init makes of a level's stars, its boss mark and the current level id. The Slot
 * helper puts one slot under a root of its own. A test then calls Init, steps the host by one
 * frame, and reads the widgets or taps the slot.
 */
using System.Numerics;
using Wildrun.Art.Menu;
using Wildrun.Core.Levels;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Meta.Journey;
using Wildrun.Scenes;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>A level slot of the journey map shows what its level is to the user, and only reachable levels open.</summary>
public sealed class MapLevelSlotTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // s = stars the user holds, boss = boss level, current = the user's current level.
    // Columns: current background, locked background, lock icon, boss icon, passed-boss icon, number, stars, clickable;
    // then what is seen of the lock (it lies on the locked background).
    [Theory]
    [InlineData(0, false, false, false, true, true, false, false, false, false, false, true)]
    [InlineData(0, false, true, true, false, true, false, false, true, false, true, false)]
    [InlineData(2, false, false, false, false, true, false, false, true, true, true, false)]
    [InlineData(2, false, true, true, false, true, false, false, true, false, true, false)]
    [InlineData(0, true, false, false, true, false, true, true, false, false, false, false)]
    [InlineData(0, true, true, true, false, false, true, true, false, false, true, false)]
    [InlineData(3, true, false, false, false, false, false, true, false, true, true, false)]
    [InlineData(3, true, true, true, false, false, true, true, false, false, true, false)]
    public void Slot_widgets_follow_the_stars_the_boss_mark_and_the_current_level(int s, bool boss, bool current,
        bool currentBg, bool lockedBg, bool lockIcon, bool bossIcon, bool passedBoss, bool number, bool starRow,
        bool clickable, bool lockSeen)
    {
        var slot = Slot();
        // The boss case is chosen by the number alone: 10 gives a boss level, 7 a plain one.
        var level = MenuArenas.Level(number: boss ? 10 : 7, stars: s);
        // 99 differs from the level's own id, so the slot is then not the current one.
        slot.Init(level, currentLevelId: current ? level.id : 99);
        host.Step(HeadlessHost.DefaultDelta);

        // ActiveSelf is a widget's own flag, while ActiveInHierarchy also needs its parents on. A
        // current level has its lock icon on but its locked background off, so the lock is not
        // seen.
        Assert.Equal(
            (currentBg, lockedBg, lockIcon, bossIcon, passedBoss, number, starRow, clickable, lockSeen),
            (slot.currentLevelBg.ActiveSelf, slot.lockedBg.ActiveSelf, slot.lockIcon.ActiveSelf, slot.bossIcon.ActiveSelf,
                slot.passedBossIcon.ActiveSelf, slot.levelNumberText.SceneObject.ActiveSelf, slot.levelStars.SceneObject.ActiveSelf,
                slot.button.Interactable, slot.lockIcon.ActiveInHierarchy));
        // The number is written even where its text is hidden, as on boss levels.
        Assert.Equal(level.level.ToString(), slot.levelNumberText.Value);
        // Stars are counted by their own flags, so a current boss level with 3 stars still counts
        // 3 inside a hidden row.
        Assert.Equal(s, slot.levelStars.stars.Count(star => star.ActiveSelf));
    }

    [Fact]
    public void A_tap_opens_a_passed_or_current_level_and_a_locked_one_stays_shut()
    {
        var opened = new List<int>();
        // Each slot gets its own root of the same size, so the centres lie 300 apart to give each
        // tap a different spot.
        MapLevelUI[] slots = [Slot(new Vector2(200, 200)), Slot(new Vector2(500, 200)), Slot(new Vector2(800, 200))];
        int[] stars = [2, 0, 0];
        for (var i = 0; i < slots.Length; i++)
        {
            // With 2 as the current level, level 1 is passed by its stars, level 2 is current, and
            // level 3 has neither and stays locked.
            slots[i].Init(MenuArenas.Level(i + 1, stars[i]), currentLevelId: 2);
            slots[i].Click += level => opened.Add(level.level);
        }
        host.Step(HeadlessHost.DefaultDelta);

        foreach (var slot in slots)
            host.Tap(slot.Transform.WorldRect.Center);

        // Comparing the whole list also catches a tap that opens a level twice or out of order.
        Assert.Equal([1, 2], opened);
    }

    private MapLevelUI Slot(Vector2? centre = null)
    {
        // Runs once per slot, so three times on one host in the tap test: registering the same
        // pictures again has to work.
        MenuArt.Register(host.Pictures);
        // Filled inside the callback, so Instantiate must run it before returning or the caller
        // gets null.
        MapLevelUI made = null!;
        host.Instantiate(() =>
        {
            var root = new SceneObject("Root");
            root.Transform.SizeDelta = new Vector2(1080, 1920);
            root.AddComponent<Wildrun.Engine.UI.PointerHitTester>();
            made = MenuSceneJourney.Slot(root, centre ?? new Vector2(540, 400));
            return root;
        });
        return made;
    }
}
