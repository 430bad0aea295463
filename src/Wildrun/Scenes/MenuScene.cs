using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Art.Menu;
using Wildrun.Art.Table;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Engine.UI;
using Wildrun.Meta.Menu;
using Wildrun.Meta.Shop;
using Wildrun.Online;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>
/// Builds the menu scene for the portrait canvas: the journey map (or the tab's panel) over the whole
/// screen above the bottom bar of tabs, room at the top for the run's status bar, the arenas window, and
/// the level dialog and notices over it all.
/// </summary>
public static class MenuScene
{
    /// <summary>Room left at the top for the status bar, which lives in the start scene.</summary>
    public const float TopBarHeight = 190f;

    public const float TabBarHeight = 210f;

    /// <summary>
    /// The night sky behind a panel, up to the top of the screen. Each panel has its own, so the map (which
    /// covers the screen itself) is not drawn over one: a scrolling frame fills every pixel once less.
    /// </summary>
    public static SceneObject Backdrop(SceneObject panel, float top) =>
        Picture(Stretched(panel, "Backdrop", 0, -top, 0, 0), MenuArt.Backdrop).SceneObject;

    /// <summary>Height of what lies between the top of the screen and the bottom bar.</summary>
    public const float ContentHeight = 1920f - TabBarHeight;

    /// <summary>The menu scene as the scene catalogue registers it: it shows the run's login data.</summary>
    public static void Build(SceneBuildContext context) => Build(context, NetworkDataScriptable.Run, ShopContent(context));

    public static MainMenuController Build(SceneBuildContext context, NetworkDataScriptable networkData, ShopData shopData)
    {
        TableArt.Register(context.Host.Pictures);
        MenuArt.Register(context.Host.Pictures);

        var root = new SceneObject("MenuScene");
        Stretch(root);
        root.AddComponent<DrawLayer>();
        root.AddComponent<PointerHitTester>();

        var controller = root.AddComponent<MainMenuController>();
        controller.networkDataScriptable = networkData;
        var ui = root.AddComponent<MainMenuUI>();
        controller.mainMenuUI = ui;

        var content = Stretched(root, "Content", 0, 0, 0, TabBarHeight);
        ui.journeyHolder = Stretched(content, "Journey");
        ui.multiplayerPanel = MenuScenePanels.ComingSoonPanel(content, "Multiplayer", "MenuButtons/multiplayer", /*loc*/ "multiplayer", /*loc*/ "multiplayer_soon");
        ui.socialPanel = MenuScenePanels.ComingSoonPanel(content, "Social", "MenuButtons/social", /*loc*/ "social", /*loc*/ "social_soon");
        ui.shopPanel = MenuSceneShop.ShopPanel(content, shopData);
        var settings = SettingsTemplates.SettingsDialog(root);
        PictureButton(root, "Settings", 70, TopBarHeight + 55, 100, 90, "Buttons/blue", settings.Show, SettingsArt.GearIcon);

        ui.journeyTemplate = holder => holder.Host.Instantiate(() => MenuSceneJourney.Journey(holder, () => ui.ArenaSelectionWindow(true)));
        MenuSceneArenas.ArenasWindow(content, ui);
        controller.mainButtons = MenuSceneTabs.BottomBar(root);

        // Over everything else of the scene, the bottom bar included.
        controller.levelDialog = MenuSceneLevelDialog.LevelDialog(root);
        controller.levelDialog.ContinueClick += (arena, level) =>
        {
            if (arena is not null && SceneLoader.instance is { } loader)
                loader.LoadGame(arena, level, null);
            else
                CoreLog.Warning("[MenuScene] No scene loader: the level stays unplayed.");
        };

        DialogTemplates.QuitDialog(root);
        DialogTemplates.MessageDialog(root);
        return controller;
    }

    private static ShopData ShopContent(SceneBuildContext context)
    {
        try
        {
            return ShopData.FromContent();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Core.Json.RecordJsonException)
        {
            context.Host.Log.Error($"The shop offers could not be read ({e.Message}); the shop stays empty.");
            return new ShopData();
        }
    }
}
