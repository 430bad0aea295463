using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.App.Localization;
using Wildrun.App.Startup;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Meta;

namespace Wildrun.Scenes;

/// <summary>The start scene: the language tables, the process-wide settings, the splash and the notice.</summary>
public static class StartScene
{
    private static LocalDataScriptable? localData;

    /// <summary>Drops the run's local save object, as a new process would start without it.</summary>
    internal static void ForgetLocalData() => localData = null;

    /// <summary>The run's local save, once the start scene has made it (it keeps the chosen language).</summary>
    public static LocalDataScriptable? RunSave => localData;

    public static void Build(SceneBuildContext context)
    {
        if (!SceneObject.IsAlive(SceneLoader.instance))
            AppFrameTemplates.Persistent();
        if (!SceneObject.IsAlive(TopStatusController.instance))
            TopStatusTemplates.Persistent();

        var root = new SceneObject("Start").Stretch();
        root.AddComponent<LocalizationDictionary>().languageAssets = GameLanguages.Assets(context.Host.Log);
        var save = LocalData(context);
        root.AddComponent<LocalDataManager>().localDataScriptable = save;
        root.AddComponent<GameStarter>().localDataScriptable = save;

        Widgets.Picture(root, "Background", CurtainArt.BackgroundPath).SceneObject.Stretch();
        var emblem = Widgets.Picture(root, "Emblem", CurtainArt.EmblemPath);
        emblem.SceneObject.Place(Layout.TopCentre, new Vector2(400, 400), new Vector2(0, 270));
        var title = Widgets.Label(root, "Title", "game_title", 150, Palette.Hex(0xF6C34A));
        title.SceneObject.Place(Layout.TopCentre, new Vector2(1000, 180), new Vector2(0, 540));

        DialogTemplates.QuitDialog(root);
        DialogTemplates.MessageDialog(root);
        root.AddComponent<StartNotice>().localDataScriptable = save;
    }

    /// <summary>The local save, a data object of the whole run, starting from the shipped defaults.</summary>
    private static LocalDataScriptable LocalData(SceneBuildContext context)
    {
        if (localData is not null) return localData;
        try
        {
            localData = LocalDataScriptable.FromContent();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Core.Json.RecordJsonException)
        {
            context.Host.Log.Error($"The default local save could not be read ({e.Message}); starting from empty counts.");
            localData = new LocalDataScriptable(new LocalData());
        }
        return localData;
    }
}
