using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;

namespace Wildrun.Meta;

/// <summary>
/// The top status bar for the whole run: the player's avatar and one counter per resource kind. The login
/// initialises it once; the match hides it and the menu shows it again.
/// </summary>
public partial class TopStatusController : Component
{
    public static TopStatusController? instance;

    public TopStatusUI topStatusUI = null!;
    public ResourceController[] resources = new ResourceController[(int)ResourcesType.count];

    public bool Initizlized { get; private set; }

    /// <summary>The counter of that kind, or null before the bar is initialised.</summary>
    public static ResourceController? GetResource(ResourcesType type) =>
        instance is { Initizlized: true } bar && type is >= 0 and < ResourcesType.count ? bar.resources[(int)type] : null;

    /// <summary>Shows or hides the whole bar; does nothing when there is none.</summary>
    public static void Show(bool visible)
    {
        if (SceneObject.IsAlive(instance))
            instance!.SceneObject.SetActive(visible);
    }

    public void Init(PlayerData playerData)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        topStatusUI.Init();
        instance = this;
        Initizlized = true;
        foreach (var type in new[] { ResourcesType.energy, ResourcesType.gem })
        {
            var counter = topStatusUI.MakeResource();
            counter.Init(type);
            resources[(int)type] = counter;
        }

        topStatusUI.ShowAvatar(playerData);
        CheckForEnergyGeneration();
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        LevelDialogEvents.OnShowShopEvent += topStatusUI.ShowBackground;
        LevelDialogEvents.OnShowLevelDialog += topStatusUI.ShowAvatar;
    }

    protected override void OnDisable()
    {
        LevelDialogEvents.OnShowShopEvent -= topStatusUI.ShowBackground;
        LevelDialogEvents.OnShowLevelDialog -= topStatusUI.ShowAvatar;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

}
