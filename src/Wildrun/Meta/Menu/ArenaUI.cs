using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta.Menu;

/// <summary>
/// One card of the arenas window: the arena's picture, name and stars, or what keeps it closed (locked
/// with what to finish first, or coming soon).
/// </summary>
public sealed class ArenaUI : Component
{
    public const string PicturePrefix = "ArenaBackgrounds/arena_selection_bg_";
    public const string ComingSoonPicture = PicturePrefix + "comingSoon";

    public Image background = null!;
    public LocalizeText nameText = null!;
    public Text starsText = null!;
    public SceneObject starsGroup = null!;
    public SceneObject lockedGroup = null!;
    public LocalizeText infoText = null!;
    public SceneObject comingSoonGroup = null!;

    public ArenaData? arenaData;

    /// <summary>The card was chosen: the argument is the arena's index in the list (its number − 1).</summary>
    public event Action<int>? OnClickArena;

    /// <summary>Asks for the arenas window to be shown (true) or closed (false).</summary>
    public event Action<bool>? OnArenaSelectionWindow;

    public static string PictureOf(int arena) => PicturePrefix + arena.ToString(CultureInfo.InvariantCulture);

    /// <param name="userArenaData">The user's record for this arena: its stars are the card's own.</param>
    /// <param name="previousArenaName">Name key of the arena before this one (the first arena's own for the first).</param>
    /// <param name="previousArenaLastLevel">The level that finishes the arena before this one.</param>
    public void Init(ArenaData arenaData, UserArenaData userArenaData, string previousArenaName, int previousArenaLastLevel)
    {
        this.arenaData = arenaData;
        nameText.LocalizeKey = arenaData.name;
        starsText.Value = userArenaData.stars_count.ToString(CultureInfo.InvariantCulture) + "/"
            + arenaData.stars_count.ToString(CultureInfo.InvariantCulture);
        background.PicturePath = PictureOf(arenaData.arena);
        comingSoonGroup.SetActive(false);

        if (arenaData.ComingSoon)
        {
            background.PicturePath = ComingSoonPicture;
            lockedGroup.SetActive(false);
            starsGroup.SetActive(false);
            comingSoonGroup.SetActive(true);
            return;
        }

        lockedGroup.SetActive(arenaData.Locked);
        starsGroup.SetActive(!arenaData.Locked);
        infoText.Compose(() => arenaData.Locked ? LockedInfo(previousArenaName, previousArenaLastLevel) : "");
        if (arenaData.arena == 1)
            OnClick();
    }

    /// <summary>
    /// What opens a locked arena: finishing the arena before it, named in the player's language, up to the
    /// level that ends it.
    /// </summary>
    public static string LockedInfo(string previousArenaName, int previousArenaLastLevel) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetValue("arena_locked_info"),
            LocalizationManager.GetValue(previousArenaName), previousArenaLastLevel);

    /// <summary>A tap on the card: a locked arena does nothing; any other opens its journey and closes the window.</summary>
    public void OnClick()
    {
        if (arenaData is null || arenaData.Locked)
            return;
        OnClickArena?.Invoke(arenaData.arena - 1);
        OnArenaSelectionWindow?.Invoke(false);
    }
}
