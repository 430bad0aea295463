using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Meta;
using Wildrun.Meta.Menu;
using Wildrun.Meta.Shop;
using Wildrun.Online;
using Wildrun.Scenes;
using Wildrun.Server.Hosting;
using Wildrun.Tests.App;
using LocalizationDictionary = Wildrun.App.Localization.LocalizationDictionary;

namespace Wildrun.Tests.Meta.Menu;

// The menu reads and writes the run's statics (login data, resources, back stack, language, network).
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MenuCollection
{
    public const string Name = "Menu";
}

/// <summary>
/// The menu scene on the headless host after a start scene that holds the app frame, the language tables
/// and the one <see cref="Network"/>; with <see cref="StartServer"/>, a real game server on 127.0.0.1 to
/// log in to. The game scene is a stand-in that counts its loads.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const int StartSceneIndex = 0;
    public const int MenuSceneIndex = 1;
    public const int GameSceneIndex = 2;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private string? serverFolder;
    private EmbeddedServer? server;
    private Wildrun.Tests.Online.CuttingProxy? proxy;

    public MenuFixture(Language language = Language.English)
    {
        AppTestHost.ResetStatics();
        Host = new HeadlessHost();
        ArtCatalog.RegisterAppFrame(Host.Pictures);
        Host.Log.Logged += entry =>
        {
            if (entry.Level >= LogLevel.Warning)
                Problems.Add(entry.Message);
        };
        Host.Scenes.Register(StartSceneIndex, "Start", _ =>
        {
            if (!SceneObject.IsAlive(SceneLoader.instance))
                AppFrameTemplates.Persistent();
            if (!SceneObject.IsAlive(TopStatusController.instance))
                TopStatusTemplates.Persistent();
            var root = new SceneObject("Start");
            root.AddComponent<LocalizationDictionary>().languageAssets = GameLanguages.Assets(Host.Log);
            Network = new SceneObject("Network").AddComponent<Network>();
        });
        Host.Scenes.Register(MenuSceneIndex, "Menu", context =>
        {
            MenuLoads++;
            Menu = MenuScene.Build(context, NetworkDataScriptable.Run, Shop);
        });
        Host.Scenes.Register(GameSceneIndex, "Game", _ =>
        {
            GameLoads++;
            new SceneObject("GameStandIn");
        });
        Host.Scenes.LoadScene(StartSceneIndex);
        LocalizationManager.ChangeLanguage(language);
        TopStatusController.instance!.Init(new PlayerData { name = "Tester" });
    }

    public HeadlessHost Host { get; }

    public Network Network { get; private set; } = null!;

    public MainMenuController Menu { get; private set; } = null!;

    public ShopData Shop { get; set; } = ShopData.FromContent();

    /// <summary>Warnings and errors logged.</summary>
    public List<string> Problems { get; } = [];

    public int GameLoads { get; private set; }

    public int MenuLoads { get; private set; }

    public List<string> NetworkLog => Network.networkLog.logs;

    public IEnumerable<string> Sent(string cmd) =>
        NetworkLog.Where(text => text.Contains("\"cmd\":\"" + cmd + "\"", StringComparison.Ordinal));

    /// <summary>Opens the menu on the run's data and lets it start.</summary>
    public MainMenuController OpenMenu(ArenaData[]? arenas = null)
    {
        if (arenas is not null)
            NetworkDataScriptable.Run.arenaDatas = arenas;
        Host.Scenes.LoadScene(MenuSceneIndex);
        Step(3);
        return Menu;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Tap(SceneObject target)
    {
        Host.Tap(target.Transform.WorldRect.Center);
        Step();
    }

    public void PressKey(Key key)
    {
        Host.InjectKeyDown(key);
        Step();
        Host.InjectKeyUp(key);
        Step();
    }

    /// <summary>Steps frames until the condition holds; fails the test after a bounded wait.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"Timed out waiting for {what}.");
            Host.Step(HeadlessHost.DefaultDelta);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The relay in front of the server, when <see cref="StartServer"/> was asked for one: it can cut the
    /// connection as the server's next answer comes, and the run connects again by itself.
    /// </summary>
    public Wildrun.Tests.Online.CuttingProxy Proxy => proxy ?? throw new InvalidOperationException("The server was started without a relay.");

    /// <summary>
    /// Starts a game server on loopback with a fresh database and connects to it; with
    /// <paramref name="throughRelay"/>, through a relay that can cut the connection, with the run's reconnect.
    /// </summary>
    public void StartServer(bool throughRelay = false)
    {
        serverFolder = Directory.CreateTempSubdirectory("wildrun-menu-").FullName;
        server = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = serverFolder }))
            .GetAwaiter().GetResult();
        var port = server.GamePort;
        if (throughRelay)
        {
            proxy = new Wildrun.Tests.Online.CuttingProxy(port);
            port = proxy.Port;
            Network.SceneObject.AddComponent<Reconnector>();
        }
        var connected = false;
        Action onConnected = () => connected = true;
        Network.Connected += onConnected;
        try
        {
            Network.Connect(server.GameHost, port);
            StepUntil(() => connected, "Connected");
        }
        finally
        {
            Network.Connected -= onConnected;
        }
    }

    /// <summary>Sends <paramref name="request"/> and steps until its reply is in.</summary>
    public T Request<T>(Message request)
        where T : Message
    {
        T? reply = null;
        Network.Receive<T>(message => reply = message);
        Network.Send(request);
        StepUntil(() => reply is not null, $"the reply to {request.GetType().Name}");
        return reply!;
    }

    /// <summary>Logs in as a new device and puts the merged user and arenas into the run's data, as the login does.</summary>
    public LoginRequest LogIn(string token = "", string deviceId = "menu-device")
    {
        var reply = Request<LoginRequest>(new LoginRequest { data = { token = token, deviceId = deviceId } });
        var login = reply.data.login_data;
        LoginManager.MergeData(login.user, login.arenas ?? []);
        NetworkDataScriptable.Run.user = login.user;
        NetworkDataScriptable.Run.arenaDatas = login.arenas ?? [];
        Wildrun.Meta.UserData.SetUserResources(login.user.resource);
        return reply;
    }

    public void Dispose()
    {
        if (SceneObject.IsAlive(Network))
            Network.Destroy();
        Host.Dispose();
        proxy?.Dispose();
        if (server is not null)
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        if (serverFolder is not null)
            Directory.Delete(serverFolder, recursive: true);
        AppTestHost.ResetStatics();
    }
}
