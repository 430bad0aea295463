using System.Globalization;
using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta.Journey;

/// <summary>
/// One level slot of the journey map. Only a level with stars and the current level can be opened; the
/// slot shows which it is, and a boss level its own icon.
/// </summary>
public sealed class MapLevelUI : Component
{
    public Text levelNumberText = null!;
    public Button button = null!;
    public SceneObject currentLevelBg = null!;
    public SceneObject lockedBg = null!;
    public SceneObject lockIcon = null!;
    public SceneObject bossIcon = null!;
    public SceneObject passedBossIcon = null!;
    public LevelStars levelStars = null!;

    public LevelData? levelData;

    public event Action<LevelData>? Click;

    public bool IsCurrent { get; private set; }

    public void Init(LevelData levelData, int currentLevelId)
    {
        this.levelData = levelData;
        var stars = levelData.userLevel?.stars_count ?? 0;
        var boss = levelData.is_boss_level;
        var current = currentLevelId == levelData.id;
        IsCurrent = current;

        currentLevelBg.SetActive(current);
        lockedBg.SetActive(stars == 0 && !current);
        lockIcon.SetActive(!boss);
        bossIcon.SetActive(boss && (current || stars == 0));
        passedBossIcon.SetActive(boss);
        levelNumberText.SceneObject.SetActive((stars > 0 || current) && !boss);
        levelNumberText.Value = levelData.level.ToString(CultureInfo.InvariantCulture);
        levelStars.SceneObject.SetActive(stars > 0 && !current);
        levelStars.Init(stars);
        button.Interactable = stars > 0 || current;
    }

    /// <summary>Bound to the slot's button.</summary>
    public void OnClick()
    {
        if (levelData is not null)
            Click?.Invoke(levelData);
    }
}
