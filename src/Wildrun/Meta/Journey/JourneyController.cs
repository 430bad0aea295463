using Wildrun.Core.Records;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;
using Wildrun.TableUI;

namespace Wildrun.Meta.Journey;

/// <summary>
/// The journey map of one arena: its sections, one slot per level, each opening the level dialog, and
/// the scroll to the current level when it lies beyond the first screen.
/// </summary>
public sealed class JourneyController : Component
{
    /// <summary>The current level is scrolled to only when its id is above this (the first levels show at once).</summary>
    public const int ScrollFromLevelId = 5;

    public JourneyUI journeyUI = null!;
    public ArenaData? arenaData;
    public LevelDialogUI? levelDialogUI;

    private List<MapLevelUI> slots = [];

    public IReadOnlyList<MapLevelUI> Slots => slots;

    /// <summary>The slot scrolled to at start, if any.</summary>
    public MapLevelUI? ScrolledTo { get; private set; }

    public void Init(ArenaData arenaData, LevelDialogUI levelDialogUI)
    {
        this.arenaData = arenaData;
        this.levelDialogUI = levelDialogUI;
        var sectionCount = arenaData.section_levels_count > 0 ? arenaData.levels_count / arenaData.section_levels_count : 0;
        slots = journeyUI.Init(arenaData.arena - 1, sectionCount);
        journeyUI.ShowArena(arenaData);

        var levels = arenaData.levels ?? [];
        if (levels.Length > slots.Count)
            Host.Log.Error($"[Journey] Arena {arenaData.arena} has {levels.Length} levels but its map only {slots.Count} slots; the rest are not shown.");
        var currentLevelId = arenaData.userArenaData?.last_level_id ?? 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (i >= levels.Length)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            var level = levels[i];
            slot.Init(level, currentLevelId);
            slot.Click += OpenLevel;
            if (level.id != currentLevelId)
                continue;
            journeyUI.PointAt(slot);
            if (currentLevelId > ScrollFromLevelId)
            {
                ScrolledTo = slot;
                journeyUI.ScrollTarget(slot).LogFaults(Host.Log, "Journey scroll");
            }
        }
    }

    private void OpenLevel(Core.Levels.LevelData level)
    {
        if (levelDialogUI is not null && arenaData is not null)
            levelDialogUI.Show(level, arenaData, false);
    }
}
