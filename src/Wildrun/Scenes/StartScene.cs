using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.App.Localization;
using Wildrun.App.Startup;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Scenes;
using Wildrun.Core.Levels;
using Wildrun.Meta;
using Wildrun.Online;
using Wildrun.Tutorial;

namespace Wildrun.Scenes;

/// <summary>
/// The start scene: the language tables, the process-wide settings, the splash, and the login that takes the
/// player on. The first one also makes what lives for the whole run.
/// </summary>
public static class StartScene
{
    private static LocalDataScriptable? localData;
    private static (TutorialContent? Content, TutorialPlayerDataObject? Opponent)? tutorial;
    private static Reconnector? online;
    private static TopStatusController? topStatus;

    /// <summary>Drops the run's data objects, as a new process would start without them.</summary>
    internal static void ForgetLocalData()
    {
        localData = null;
        tutorial = null;
        online = null;
        topStatus = null;
    }

    /// <summary>The run's local save, once the start scene has made it (it keeps the chosen language).</summary>
    public static LocalDataScriptable? RunSave => localData;

    public static void Build(SceneBuildContext context)
    {
        if (!SceneObject.IsAlive(SceneLoader.instance))
            AppFrameTemplates.Persistent();
        // Made once; their components wake when this build is over, so the references are kept from here.
        if (!SceneObject.IsAlive(online))
            online = OnlineTemplates.Persistent();
        if (!SceneObject.IsAlive(topStatus))
            topStatus = TopStatusTemplates.Persistent();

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

        var login = root.AddComponent<LoginManager>();
        login.localDataScriptable = save;
        login.topStatus = topStatus;
        (login.tutorialContent, login.tutorialPlayerData) = Tutorial(context);
        login.storePage = StorePage.FromContent();
        login.reconnectMark = online!.mark;
        login.anotherCopyRunning = ClientApp.AnotherCopyRunning;
        login.serverProblem = ClientApp.ServerProblem;
    }

    /// <summary>The first level's script and its opponent's, read once; without them the level plays untutored.</summary>
    private static (TutorialContent?, TutorialPlayerDataObject?) Tutorial(SceneBuildContext context)
    {
        if (tutorial is { } read) return read;
        try
        {
            tutorial = (TutorialContent.Load(), TutorialContent.LoadOpponent());
        }
        catch (InvalidDataException e)
        {
            context.Host.Log.Error($"The tutorial could not be read ({e.Message}); the first level plays without it.");
            tutorial = (null, null);
        }
        return tutorial.Value;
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
