using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>The end of a level: every seat on the podium, best first, and the stars the user won.</summary>
public sealed class LevelResultUI : Component
{
    public SceneObject holder = null!;
    public SceneObject[] stars = [];
    public PlayerResultUI[] playerResultUIs = [];
    public SceneObject container = null!;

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
        var starCount = levelData.star.StarCount;
        for (var i = 0; i < stars.Length; i++)
            stars[i].SetActive(i < starCount);
    }

    public void BackToMenuClicked() => BackToMenu?.Invoke();
}
