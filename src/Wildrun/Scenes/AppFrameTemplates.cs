using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta;

namespace Wildrun.Scenes;

/// <summary>
/// The objects that live for the whole run: the scene loader with its curtain, the back key, the
/// pointer blocker, the keyboard's focus ring and the analytics queue. Built once, by the first start scene.
/// </summary>
public static class AppFrameTemplates
{
    public const int CurtainSortOrder = 1000;
    public const int BlockerSortOrder = 990;
    public const int FocusRingSortOrder = 980;

    public static SceneLoader Persistent()
    {
        var root = new SceneObject("AppFrame").Stretch();
        root.AddComponent<DontDestroyOnLoad>();
        // The back stack subscribes to scene changes before any dialog, so that it is emptied first and
        // the quit dialogs of the new scene re-arm themselves after.
        root.AddComponent<BackStack>();
        root.AddComponent<Analytics>();
        Blocker(root);
        Widgets.Overlay(root, "FocusRing", FocusRingSortOrder).AddComponent<FocusRing>();
        var loader = root.AddComponent<SceneLoader>();
        loader.curtainUI = Curtain(root);
        loader.loadAfterStart = SceneName.Menu;
        return loader;
    }

    private static CurtainUI Curtain(SceneObject parent)
    {
        var root = Widgets.Overlay(parent, "Curtain", CurtainSortOrder);
        var group = root.AddComponent<TransparencyGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var background = Widgets.Picture(root, "Background", CurtainArt.BackgroundPath);
        background.SceneObject.Stretch();
        var emblem = Widgets.Picture(root, "Emblem", CurtainArt.EmblemPath);
        emblem.SceneObject.Place(Layout.Centre, new System.Numerics.Vector2(360, 360));
        emblem.RaycastTarget = false;
        var curtain = root.AddComponent<CurtainUI>();
        curtain.canvasGroup = group;
        curtain.image = background.Transform;
        root.SetActive(false);
        return curtain;
    }

    private static void Blocker(SceneObject parent)
    {
        var root = Widgets.Overlay(parent, "BlockRaycaster", BlockerSortOrder);
        var image = root.AddComponent<Image>();
        image.Color = Color.Clear;
        root.AddComponent<BlockRaycaster>();
    }
}
