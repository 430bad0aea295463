using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>The end of a level: every seat on the podium, best first, and the stars the user won.</summary>
public sealed class LevelResultUI : Component
{
    public SceneObject holder = null!;
    public SceneObject[] stars = [];
    public PlayerResultUI[] playerResultUIs = [];
    public SceneObject container = null!;

    /// <summary>The level's name and who went out in the phase that ended it; none where the screen has no room.</summary>
    public LocalizeText? levelTitle;
    public LocalizeText? wentOut;

    public event Action? BackToMenu;

    protected override void Awake()
    {
        foreach (var row in playerResultUIs)
            row.SceneObject.SetActive(false);
        foreach (var star in stars)
            star.SetActive(false);
        holder.SetActive(false);
    }

    public void Show(LevelData levelData)
    {
        holder.SetActive(true);
        var seats = levelData.bots.ToList();
        seats.Sort((a, b) => a.CompareTo(b));
        seats.Reverse();
        var count = Math.Min(seats.Count, playerResultUIs.Length);
        for (var i = 0; i < count; i++)
        {
            playerResultUIs[i].SceneObject.SetActive(true);
            playerResultUIs[i].Initialize(seats[i], seats[i].levelProgressData.phase == levelData.phases.Length);
        }
        if (levelTitle is not null)
            levelTitle.Compose(() => LevelTitle.Of(levelData));
        if (wentOut is not null)
            wentOut.Compose(() => WentOut(levelData));
        var starCount = levelData.star.StarCount;
        for (var i = 0; i < stars.Length; i++)
            stars[i].SetActive(i < starCount);
    }

    public void BackToMenuClicked() => BackToMenu?.Invoke();

    /// <summary>
    /// "Leo went out and won the phase", the player's own line, or the locked table's; empty before any phase ended.
    /// </summary>
    public static string WentOut(LevelData levelData)
    {
        var winner = Array.FindIndex(levelData.bots, seat => seat.levelProgressData.LastPhaseWinner);
        return winner switch
        {
            < 0 => levelData.LastPhaseLocked ? LocalizationManager.GetValue("news_table_locked") : "",
            0 => LocalizationManager.GetValue("news_went_out_you"),
            _ => string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetValue("news_went_out"), SeatName.Of(levelData.bots[winner])),
        };
    }
}
