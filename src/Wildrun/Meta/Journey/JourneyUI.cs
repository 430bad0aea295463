using System.Numerics;
using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.App.Tweening;
using Wildrun.Core.Records;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta.Journey;

/// <summary>
/// The journey map's view: a vertical scroll view of map sections, the first section at the bottom. It
/// scrolls by wheel, by drag and by Page Up / Page Down and Home / End.
/// </summary>
public sealed class JourneyUI : Component
{
    public const float ScrollWait = 0.1f;

    /// <summary>Share of the view one Page Up or Page Down moves.</summary>
    public const float PageShare = 0.8f;

    /// <summary>One section template per arena, by arena number − 1; arenas past the end take the last.</summary>
    public Func<SceneObject, MapSectionController>[] mapSectionTemplate = [];

    public SceneObject mapSectionsHolder = null!;
    public ScrollView scrollRect = null!;

    /// <summary>The arena's name and stars over the map; optional.</summary>
    public LocalizeText? arenaName;
    public Text? arenaStars;

    /// <summary>Marks the current level on the map; optional.</summary>
    public Func<SceneObject, SceneObject>? currentLevelPointerTemplate;

    /// <summary>
    /// Shown behind a map shorter than the view (an arena of few levels, or none yet); a map that fills the
    /// view needs nothing behind it. Optional.
    /// </summary>
    public SceneObject? backdrop;

    /// <summary>True while something over the map (a dialog, the arenas window) has the keys.</summary>
    public Func<bool>? keysBlocked;

    private readonly List<MapSectionController> sections = [];

    public IReadOnlyList<MapSectionController> Sections => sections;

    /// <summary>
    /// Replaces the sections by <paramref name="sectionCount"/> new ones from the arena's template and
    /// returns all their slots in play order, the first section's first.
    /// </summary>
    public List<MapLevelUI> Init(int arenaIndex, int sectionCount)
    {
        foreach (var old in sections)
            SceneObject.Destroy(old.SceneObject);
        sections.Clear();

        var slots = new List<MapLevelUI>();
        if (mapSectionTemplate.Length == 0)
            return slots;
        var template = mapSectionTemplate[Math.Clamp(arenaIndex, 0, mapSectionTemplate.Length - 1)];
        for (var i = 0; i < sectionCount; i++)
        {
            var section = template(mapSectionsHolder);
            // Upper sections are drawn first, so what stands out of a section's top (a pin) is not covered.
            section.SceneObject.SetSiblingIndex(0);
            sections.Add(section);
            slots.AddRange(section.Init(showTop: i == sectionCount - 1, showBottom: i == 0));
        }
        return slots;
    }

    /// <summary>Shows the arena's name and the stars the user gained in it over the map.</summary>
    public void ShowArena(ArenaData arenaData)
    {
        if (arenaName is not null)
            arenaName.LocalizeKey = arenaData.name;
        if (arenaStars is not null)
            arenaStars.Value = (arenaData.userArenaData?.stars_count ?? 0).ToString(CultureInfo.InvariantCulture) + "/"
                + arenaData.stars_count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Puts the current-level pointer on <paramref name="slot"/>.</summary>
    public void PointAt(MapLevelUI slot) => currentLevelPointerTemplate?.Invoke(slot.SceneObject);

    /// <summary>After a short wait, glides the map until <paramref name="target"/> sits in the middle of the view.</summary>
    public async Task ScrollTarget(MapLevelUI target)
    {
        await this.Delay(ScrollWait);
        if (target.IsDestroyed || IsDestroyed)
            return;
        // A first frame longer than the wait ends it before that frame's layout: measure the map laid out.
        LayoutSystem.ForceRebuild(mapSectionsHolder.Transform);
        scrollRect.ScrollTo(new Vector2(0, NormalizedPositionOf(target)));
    }

    /// <summary>The vertical normalized position that centres <paramref name="target"/> in the view (0 = top, 1 = bottom).</summary>
    public float NormalizedPositionOf(MapLevelUI target)
    {
        var view = scrollRect.Transform.WorldRect;
        var content = mapSectionsHolder.Transform.WorldRect;
        var range = content.Height - view.Height;
        if (range <= 0)
            return 0;
        var centre = target.Transform.WorldRect.Center.Y - content.Y;
        return Math.Clamp((centre - view.Height / 2) / range, 0f, 1f);
    }

    protected override void Update()
    {
        if (backdrop is not null)
        {
            var uncovered = mapSectionsHolder.Transform.WorldRect.Height < scrollRect.Transform.WorldRect.Height;
            if (backdrop.ActiveSelf != uncovered)
                backdrop.SetActive(uncovered);
        }
        if (keysBlocked?.Invoke() == true)
            return;
        var input = Host.Input;
        var page = scrollRect.Transform.WorldRect.Height * PageShare;
        if (input.GetKeyDown(Key.PageUp))
            scrollRect.ScrollBy(new Vector2(0, page));
        if (input.GetKeyDown(Key.PageDown))
            scrollRect.ScrollBy(new Vector2(0, -page));
        if (input.GetKeyDown(Key.Home))
            scrollRect.ScrollTo(Vector2.Zero);
        if (input.GetKeyDown(Key.End))
            scrollRect.ScrollTo(Vector2.UnitY);
    }
}
