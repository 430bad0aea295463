using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.App.Tweening;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Tutorial;

namespace Wildrun.Online;

/// <summary>
/// The start scene's road from launch to a logged-in player: the route request, the update notices, the
/// connection and the login, then the menu, or the first level for a player who has not passed it. Any
/// failure on the way shows one notice and starts the road again after a growing pause.
/// </summary>
public sealed partial class LoginManager : Component
{
    public const string KeyUserResource = "UserResource";
    public const string ServerMissingText = "router ServerData is null.";
    public const int TutorialHandSize = 7;

    public LocalDataScriptable localDataScriptable = null!;
    public NetworkDataScriptable networkDataScriptable = NetworkDataScriptable.Run;
    public TopStatusController? topStatus;
    public TutorialContent? tutorialContent;
    public TutorialPlayerDataObject? tutorialPlayerData;

    /// <summary>Where an update is downloaded, and how the page is opened.</summary>
    public StorePage storePage = new(StorePage.FallbackPattern);
    public IUrlOpener urlOpener = new PlatformUrlOpener();

    /// <summary>Shown while the road waits to start again.</summary>
    public ReconnectMarkUI? reconnectMark;

    /// <summary>Set when another copy of the game holds the data folder: the road says so and goes no further.</summary>
    public bool anotherCopyRunning;

    /// <summary>Why the game's own server did not start, when it did not: the road says so and goes no further.</summary>
    public string? serverProblem;

    public float firstRetryDelay = 1f;
    public float maxRetryDelay = 8f;

    /// <summary>Seconds to wait for the login reply before the road counts the attempt as failed.</summary>
    public float loginPatience = 15f;

    private Backoff retryDelay = null!;
    private bool showingNetworkError;
    private bool loggedIn;

    protected override void Awake() => retryDelay = new Backoff(firstRetryDelay, maxRetryDelay);

    protected override void Start()
    {
        if (anotherCopyRunning)
        {
            ShowAnotherCopyRunning().LogFaults(Host.Log, "Login");
            return;
        }

        if (serverProblem is not null)
        {
            ShowServerProblem(serverProblem).LogFaults(Host.Log, "Login");
            return;
        }

        if (Host.Preferences.HasKey(KeyUserResource))
            UserData.SetUserResources(localDataScriptable.LocalData.userResource);
        Network.Connected += NetworkConnected;
        Network.Error += OnNetworkError;
        GetRouterData();
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        Network.Connected -= NetworkConnected;
        Network.Error -= OnNetworkError;
    }

    private void GetRouterData() =>
        Router.GetRouteData(route => RouteCompleted(route).LogFaults(Host.Log, "Login"), RouteError, restartState: true, unsecureProtocol: false);

    private void RouteError(string error) => OnNetworkError(new IOException(error));

    private async Task RouteCompleted(RouteData route)
    {
        if (IsDestroyed)
            return;
        var state = route.Version?.State ?? States.up_to_date;
        if (route.Version is null)
            Host.Log.Warning("[Login] The route answer names no version state; playing on.");
        if (state == States.hard_update)
        {
            await MessageDialog.Show("notice", "hard_update_message", prompt: false);
            OpenStorePage(route);
            StopListening();
            return;
        }

        if (state is States.soft_update or States.patch_update && await MessageDialog.Show("notice", "soft_update_message", prompt: true))
            OpenStorePage(route);
        if (IsDestroyed)
            return;

        if (route.Server is { } server)
            Network.Connect(server.Host, server.Ports[0]);
        else
            OnNetworkError(new InvalidOperationException(ServerMissingText));
    }

    private void OpenStorePage(RouteData route) =>
        urlOpener.Open(storePage.Url(route.Version?.StoreUrl, Router.Environment.ApplicationIdentifier));

    private void NetworkConnected()
    {
        Network.Receive<LoginRequest>(LoginRequestReceived);
        Network.Send(LoginSession.NewRequest(Host.Preferences));
        Invoke(LoginTimedOut, loginPatience);
    }

    private void LoginTimedOut() => OnNetworkError(new TimeoutException($"No answer to the login in {loginPatience:0} s."));

    private void OnNetworkError(Exception exception) => NetworkError(exception).LogFaults(Host.Log, "Login");

    /// <summary>One notice at a time: failures while it is open are only logged.</summary>
    internal async Task NetworkError(Exception exception)
    {
        if (IsDestroyed)
            return;
        Host.Log.Error(exception.Message);
        if (showingNetworkError || loggedIn)
            return;
        showingNetworkError = true;
        CancelInvoke(LoginTimedOut);
        await MessageDialog.Show("notice", "network_error_message", prompt: false);
        showingNetworkError = false;
        Host.Log.Info("REConnect");
        var pause = retryDelay.Next();
        reconnectMark?.Show(true);
        await this.Delay(pause);
        reconnectMark?.Show(false);
        GetRouterData();
    }

    private void LoginRequestReceived(LoginRequest reply)
    {
        if (loggedIn || IsDestroyed)
            return;
        loggedIn = true;
        CancelInvoke(LoginTimedOut);
        StopListening();
        retryDelay.Reset();

        var user = reply.data.login_data.user;
        var arenas = reply.data.login_data.arenas ?? [];
        if (!Host.Preferences.HasKey(KeyUserResource))
        {
            // The first login on this device takes the server's counts; from then on the device's own count.
            localDataScriptable.localData.userResource = user.resource;
            localDataScriptable.Save();
            localDataScriptable.Load();
            Host.Preferences.SetString(KeyUserResource, "");
            UserData.SetUserResources(localDataScriptable.LocalData.userResource);
        }

        user.resource = localDataScriptable.LocalData.userResource;
        MergeData(user, arenas);
        LoginSession.KeepToken(Host.Preferences, reply);
        networkDataScriptable.user = user;
        networkDataScriptable.arenaDatas = arenas;
        if (topStatus is { Initizlized: false })
            topStatus.Init(UserPlayerData(user));
        MatchAnalytics.Service?.SetCustomDimensions02(user.current_arena.last_level_id);
        Network.RaiseLoggedIn();
        GoOn(user, arenas);
    }

    private void GoOn(User user, ArenaData[] arenas)
    {
        if (!SceneObject.IsAlive(SceneLoader.instance))
        {
            Host.Log.Warning("[Login] No scene loader: staying on the start scene.");
            return;
        }

        var loader = SceneLoader.instance!;
        if (SceneLoader.TargetScene == SceneName.Game)
        {
            // Opened on the game scene: its authored match, as the command line asked.
            loader.Load();
            return;
        }

        if (user.current_arena.last_level_id != 1 || arenas.Length == 0 || arenas[0].levels is not { Length: > 0 })
        {
            loader.LoadMenu();
            return;
        }

        StartFirstLevel(arenas[0]);
    }

    /// <summary>The first level at once, with the tutorial; the server takes its energy as for any start.</summary>
    private void StartFirstLevel(ArenaData arena)
    {
        var level = arena.levels![0];
        var putBack = ServerLevel(level);
        if (level.bots.Length > 1 && tutorialContent is not null && tutorialPlayerData is not null)
        {
            level.bots[1].opponentType = OpponentType.Tutorial;
            level.bots[1].opponentData = tutorialPlayerData.tutorialPlayerData;
        }

        level.extraLevelData = new ExtraLevelData(TutorialHandSize, powerUpAvailable: false, magicWildAvailable: false, menuButtonAvailable: false);
        Network.Receive<StartPhase>(reply => StartGame(arena, level, reply, putBack));
        Network.Receive<SyncResource>(SyncResourceReceived);
        Network.Send(new StartPhase { data = new LevelProgressData { level_id = level.id } });
    }

    private static void SyncResourceReceived(SyncResource reply) => UserData.DecreaseEnergy(reply.data.seed);

    private void StartGame(ArenaData arena, LevelData level, StartPhase reply, Action putBack)
    {
        var phase = reply.data.phase_data;
        level.bots[0].botState = phase.user_phase;
        var records = phase.bot_phases ?? [];
        for (var seat = 1; seat < level.bots.Length && seat - 1 < records.Length; seat++)
            level.bots[seat].botState = records[seat - 1];
        PutBackOnceTheMatchIsLeft(putBack);
        SceneLoader.instance?.LoadGame(arena, level, tutorialContent);
    }

    // The map's level list holds this same level: played again from there, it is the server's level.
    private static Action ServerLevel(LevelData level)
    {
        var seat = level.bots.Length > 1 ? level.bots[1] : null;
        var (type, script, options) = (seat?.opponentType ?? OpponentType.AI, seat?.opponentData, level.extraLevelData);
        return () =>
        {
            if (seat is not null)
                (seat.opponentType, seat.opponentData) = (type, script);
            level.extraLevelData = options;
        };
    }

    // Gone with the start scene by then, the manager leaves the wait to the scene switches.
    private void PutBackOnceTheMatchIsLeft(Action putBack)
    {
        var scenes = Host.Scenes;
        var game = SceneLoader.SceneIndices[SceneName.Game];
        SceneLoader.SceneChange += Left;

        void Left()
        {
            if (scenes.ActiveScene.BuildIndex == game)
                return;
            SceneLoader.SceneChange -= Left;
            putBack();
        }
    }

    private async Task ShowAnotherCopyRunning()
    {
        Host.Log.Error("[Login] Another copy of the game is using this data folder.");
        await MessageDialog.Show("notice", "already_running_message", prompt: false);
        BackStack.Quit();
    }

    // Without its server the game has nothing to ask: no retry would bring it back in this run.
    private static async Task ShowServerProblem(string problem)
    {
        await MessageDialog.Show("notice", "server_start_failed_message", prompt: false, problem);
        BackStack.Quit();
    }
}
