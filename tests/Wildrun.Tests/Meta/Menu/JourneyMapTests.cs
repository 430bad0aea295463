/*
 * Opens the menu with made-up arenas and checks the journey map through its on-screen rectangles
 * and scroll position. Each test builds an arena, opens the menu, steps frames so that layout and
 * scrolling run, and then compares slots, sections and pointer with the view. Screen Y grows
 * downward, so a higher level has a smaller Y, and scrolling towards later levels moves the map's
 * holder down.
 */
using System.Numerics;
using Wildrun.Engine.Input;
using Wildrun.Engine.UI;
using Wildrun.Meta.Journey;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>The journey map of an arena: its sections and slots, the scroll to the current level, and scrolling by hand.</summary>
[Collection(MenuCollection.Name)]
public sealed class JourneyMapTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Present only once a test has loaded the menu; it is looked up on each use, so no test holds
    /// on to an earlier controller.
    /// </summary>
    private JourneyController Journey => menu.Menu.Journey!;

    private ScrollView Scroll => Journey.journeyUI.scrollRect;

    /// <summary>
    /// Runs from 1 at the bottom of the map, where level 1 lies, to 0 at its top.
    /// </summary>
    private float Position => Scroll.VerticalNormalizedPosition;

    [Fact]
    public void Sections_hold_the_levels_in_order_from_the_bottom_with_the_road_ends_on_the_first_and_last()
    {
        // 20 levels fill four sections of five slots.
        menu.OpenMenu([MenuArenas.Arena(1, 20, current: 3, stars: [3, 1])]);

        var sections = Journey.journeyUI.Sections;
        Assert.Equal(4, sections.Count);
        Assert.Equal(Enumerable.Range(1, 20), Journey.Slots.Select(slot => slot.levelData!.level));
        // Each level lies above the one before it.
        var heights = Journey.Slots.Select(slot => slot.Transform.WorldRect.Center.Y).ToArray();
        Assert.All(heights.Zip(heights.Skip(1)), pair => Assert.True(pair.Second < pair.First));
        Assert.Equal([true, false, false, false], sections.Select(s => s.mapSectionUI.bottomExtraMapGO.ActiveSelf));
        Assert.Equal([false, false, false, true], sections.Select(s => s.mapSectionUI.extraMapGO.ActiveSelf));
        // The map opens at its start: level 1 in view.
        Assert.Equal(1f, Position, 3);
        Assert.True(Scroll.Transform.WorldRect.Contains(Journey.Slots[0].Transform.WorldRect.Center));
        // The current level is 3, so the pointer hangs on the slot at index 2, and there must be
        // just one.
        Assert.Single(Journey.Slots[2].SceneObject.Children, child => child.Name == "CurrentPointer");
        // The map covers the whole view: nothing is drawn behind it.
        Assert.False(Journey.journeyUI.backdrop!.ActiveSelf);
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void Every_slots_stars_lie_inside_its_own_section_and_the_first_levels_in_view_at_the_start()
    {
        // A lower section is drawn after the one above it and the map ends with the first: stars standing out
        // of a section's bottom would be covered by the next section's ground, or cut off by the bottom bar.
        menu.OpenMenu([MenuArenas.Arena(1, 10, current: 10, stars: [.. Enumerable.Repeat(3, 9)])]);
        menu.Menu.mainMenuUI.ArenaSelectionWindow(false);
        menu.Step();

        foreach (var section in Journey.journeyUI.Sections)
        {
            var ground = section.Transform.WorldRect;
            // Only shown stars count; the stars of a hidden row are never drawn and may lie
            // anywhere.
            foreach (var slot in section.mapSectionUI.mapLevelUIs.Where(slot => slot.levelStars.SceneObject.ActiveSelf))
            {
                Assert.All(slot.levelStars.stars, star => Assert.InRange(star.Transform.WorldRect.YMax, ground.Y, ground.YMax));
            }
        }
        var view = Scroll.Transform.WorldRect;
        Assert.All(Journey.Slots[0].levelStars.stars, star => Assert.InRange(star.Transform.WorldRect.YMax, view.Y, view.YMax));
    }

    [Fact]
    public void At_the_top_of_the_map_the_last_level_and_its_pointer_lie_clear_of_the_top_bar_and_the_arena_button()
    {
        menu.OpenMenu([MenuArenas.Arena(1, 10, current: 10, stars: [.. Enumerable.Repeat(3, 9)])]);
        menu.Menu.mainMenuUI.ArenaSelectionWindow(false);
        // Home takes the map to its top, but only with the arenas window closed, as the keys do
        // nothing while it covers the map.
        menu.PressKey(Key.Home);
        menu.StepSeconds(1.5f);

        var last = Journey.Slots[^1];
        var pointer = last.SceneObject.FindChild("CurrentPointer")!;
        var covered = Journey.SceneObject.FindChild("ArenaButton")!.Transform.WorldRect.YMax;
        // The button's lower edge is at or below that of the top bar, so clearing this one line
        // clears both.
        Assert.True(covered >= Wildrun.Scenes.MenuScene.TopBarHeight);
        Assert.InRange(last.Transform.WorldRect.Y, covered, Scroll.Transform.WorldRect.YMax);
        Assert.InRange(pointer.Transform.WorldRect.Y, covered, Scroll.Transform.WorldRect.YMax);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void The_map_scrolls_to_the_current_level_only_past_the_first_five(int current, bool scrolls)
    {
        menu.OpenMenu([MenuArenas.Arena(1, 20, current: current)]);
        var start = Position;

        // Shorter than the wait before the scroll, so the map must not have moved yet in either
        // case.
        menu.StepSeconds(0.05f);
        Assert.Equal(start, Position, 4);
        menu.StepSeconds(1.5f);

        var target = Journey.Slots.Single(slot => slot.levelData!.id == current);
        // Level 4 is among the first five, so no target is set at all; level 6 must be the slot
        // scrolled to.
        Assert.Equal(scrolls ? target : null, Journey.ScrolledTo);
        if (!scrolls)
        {
            Assert.Equal(start, Position, 4);
            return;
        }
        Assert.NotEqual(start, Position, 2);
        Assert.False(Scroll.IsGliding);
        // The scroll centres the slot in the view, which is possible here because level 6 is far
        // enough from both ends of the map.
        Assert.Equal(Scroll.Transform.WorldRect.Center.Y, target.Transform.WorldRect.Center.Y, 1);
    }

    [Fact]
    public void A_first_frame_slower_than_the_wait_still_brings_the_current_level_into_view()
    {
        // The real window's first frame after a scene load can outlast the wait before the scroll, so the
        // scroll runs before that frame has laid out the map.
        Wildrun.Online.NetworkDataScriptable.Run.arenaDatas = [MenuArenas.Arena(1, 50, current: 30)];
        // The scene is loaded directly so that the test itself chooses the length of the first
        // frame: five times the wait.
        menu.Host.Scenes.LoadScene(MenuFixture.MenuSceneIndex);
        menu.Host.Step(JourneyUI.ScrollWait * 5);
        menu.StepSeconds(2f);

        var target = Journey.Slots.Single(slot => slot.levelData!.id == 30);
        Assert.False(Scroll.IsGliding);
        Assert.Equal(Scroll.Transform.WorldRect.Center.Y, target.Transform.WorldRect.Center.Y, 1);
    }

    [Fact]
    public void Page_keys_home_end_wheel_and_drag_scroll_the_map_within_its_ends()
    {
        menu.OpenMenu([MenuArenas.Arena(1, 50, current: 1)]);
        var view = Scroll.Transform.WorldRect.Height;
        // How far the map can travel: its height less the part that is in view.
        var range = Journey.journeyUI.mapSectionsHolder.Transform.WorldRect.Height - view;
        float Top() => Journey.journeyUI.mapSectionsHolder.Transform.WorldRect.Y;
        var bottom = Top();

        menu.PressKey(Key.PageUp);
        menu.StepSeconds(1f);
        Assert.Equal(bottom + view * JourneyUI.PageShare, Top(), 1);
        menu.PressKey(Key.PageDown);
        // The second press asks for more than is left, and the map must stop at its bottom end.
        menu.PressKey(Key.PageDown);
        menu.StepSeconds(1f);
        Assert.Equal(bottom, Top(), 1);

        menu.PressKey(Key.Home);
        menu.StepSeconds(1.5f);
        Assert.Equal(0f, Position, 3);
        Assert.Equal(bottom + range, Top(), 1);
        // Already at the top, so another page up must change nothing.
        menu.PressKey(Key.PageUp);
        menu.StepSeconds(1f);
        Assert.Equal(0f, Position, 3);
        menu.PressKey(Key.End);
        menu.StepSeconds(1.5f);
        Assert.Equal(1f, Position, 3);

        // A scroll carries no position of its own, so the pointer is first put over the map.
        menu.Host.InjectPointerMove(new Vector2(540, 900));
        menu.Host.InjectScroll(new Vector2(0, 3));
        menu.StepSeconds(1f);
        Assert.Equal(bottom + 3 * Scroll.ScrollSensitivity, Top(), 1);
        menu.Host.Drag(new Vector2(540, 600), new Vector2(540, 1000));
        // The map follows the pointer one to one: 1000 - 600 = 400, added to the three wheel
        // steps.
        Assert.Equal(bottom + 3 * Scroll.ScrollSensitivity + 400, Top(), 1);

        // While the arenas window covers the map, the keys leave it alone.
        menu.Menu.mainMenuUI.ArenaSelectionWindow(true);
        var before = Top();
        menu.PressKey(Key.Home);
        menu.StepSeconds(1f);
        Assert.Equal(before, Top(), 1);
    }

    [Fact]
    public void Slots_past_the_levels_are_hidden_and_levels_past_the_slots_are_reported()
    {
        var arena = MenuArenas.Arena(1, 12, current: 1);
        // The slots follow levels_count, not the levels given: 15 slots for 12 levels leave 3
        // hidden.
        arena.levels_count = 15;
        menu.OpenMenu([arena]);
        Assert.Equal(15, Journey.Slots.Count);
        Assert.Equal(12, Journey.Slots.Count(slot => slot.SceneObject.ActiveSelf));

        var crowded = MenuArenas.Arena(1, 12, current: 1);
        crowded.levels_count = 10;
        menu.Menu.arenaDatas[0] = crowded;
        // The arena is swapped first because CreateJourney builds the map for the given index from
        // that list. Its 10 slots can't hold 12 levels, which has to be reported rather than
        // thrown.
        menu.Menu.CreateJourney(0);
        menu.Step();
        Assert.Equal(10, Journey.Slots.Count);
        Assert.Contains(menu.Problems, line => line.Contains("12 levels but its map only 10 slots", StringComparison.Ordinal));
    }
}
