using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.App.Localization;
using Wildrun.App.Startup;
using Wildrun.Art;
using Language = Wildrun.Core.Localization.Language;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;

namespace Wildrun.Scenes;

/// <summary>The start scene: the language tables, the process-wide settings, the splash and the notice.</summary>
public static class StartScene
{
    /// <param name="savedLanguage">Reads the language the player chose last.</param>
    public static Action<SceneBuildContext> Builder(Func<Language> savedLanguage) => context =>
    {
        if (!SceneObject.IsAlive(SceneLoader.instance))
            AppFrameTemplates.Persistent();

        var root = new SceneObject("Start").Stretch();
        root.AddComponent<LocalizationDictionary>().languageAssets = GameLanguages.Assets(context.Host.Log);
        root.AddComponent<GameStarter>().savedLanguage = savedLanguage;

        Widgets.Picture(root, "Background", CurtainArt.BackgroundPath).SceneObject.Stretch();
        var emblem = Widgets.Picture(root, "Emblem", CurtainArt.EmblemPath);
        emblem.SceneObject.Place(Layout.TopCentre, new Vector2(400, 400), new Vector2(0, 270));
        var title = Widgets.Label(root, "Title", "game_title", 150, Palette.Hex(0xF6C34A));
        title.SceneObject.Place(Layout.TopCentre, new Vector2(1000, 180), new Vector2(0, 540));

        DialogTemplates.QuitDialog(root);
        DialogTemplates.MessageDialog(root);
        root.AddComponent<StartNotice>();
    };
}
