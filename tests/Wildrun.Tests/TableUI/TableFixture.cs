using System.Numerics;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Hosting;
using Wildrun.App.Flow;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.Tutorial;

namespace Wildrun.Tests.TableUI;

/// <summary>
/// The game scene on the headless host with a level built in code. With a script, the draw pile hands out
/// the scripted cards first (the deal, then the first discard, then the draws), so a test knows its cards.
/// The script plays no tutorial; a tutorial script, when given, is handed over as the login hands it.
/// </summary>
internal sealed class TableFixture : IDisposable
{
    public const int GameSceneIndex = 2;

    private readonly Action<CoreLogLevel, string> previousSink;
    public readonly List<string> Problems = [];

    public const int StartSceneIndex = 0;
    public const int MenuSceneIndex = 1;

    private readonly bool appFrame;
    private readonly Wildrun.Core.Localization.Language language;

    /// <param name="appFrame">
    /// Runs a start scene first, as the game does: the run's app frame (back key, scene loader, quit
    /// dialogs), the language tables (in <paramref name="language"/>), and a stand-in menu scene to go back to.
    /// </param>
    public TableFixture(LevelData level, CardDataObject[]? script = null, int magicWild = 3, int seed = 11,
        int wildPowerUps = 1, int superSkipPowerUps = 1, TutorialContent? tutorial = null, bool appFrame = false,
        Wildrun.Core.Localization.Language language = Wildrun.Core.Localization.Language.English)
    {
        this.appFrame = appFrame;
        this.language = language;
        if (appFrame)
            Wildrun.Tests.App.AppTestHost.ResetStatics();
        previousSink = CoreLog.Sink;
        CoreLog.Sink = (logLevel, message) =>
        {
            if (logLevel != CoreLogLevel.Info)
                Problems.Add(message);
        };
        UserData.SetUserResources(new UserResource
        {
            magic_wild = magicWild, power_up_wild = wildPowerUps, power_up_super_skip = superSkipPowerUps,
        });
        Wildrun.App.Dialogs.BackStack.stack.Clear();
        Host = new HeadlessHost();
        Wildrun.Art.ArtCatalog.RegisterAppFrame(Host.Pictures);
        Host.Log.Logged += entry =>
        {
            if (entry.Level >= LogLevel.Warning)
                Problems.Add(entry.Message);
        };
        GameData = new GameDataScriptable { levelData = level, hasTutorial = tutorial is not null, tutorialContent = tutorial };
        Host.Scenes.Register(GameSceneIndex, "Game", context =>
        {
            Table = GameScene.Build(context, GameData);
            Table.gamePlayManager.random = new TableRandom(seed);
            // Loaded before the match starts, as the tutorial's card list is, but without the tutorial.
            if (script is not null)
                Table.drawPile.LoadCardDataObjects(script);
        });
        if (appFrame)
            StartTheRun();
        Host.Scenes.LoadScene(GameSceneIndex);
    }

    /// <summary>Times the stand-in menu scene was loaded.</summary>
    public int MenuLoads { get; private set; }

    private void StartTheRun()
    {
        Host.Scenes.Register(StartSceneIndex, "Start", _ =>
        {
            AppFrameTemplates.Persistent();
            var root = new Engine.Objects.SceneObject("Start");
            root.AddComponent<Wildrun.App.Localization.LocalizationDictionary>().languageAssets = GameLanguages.Assets(Host.Log);
        });
        Host.Scenes.Register(MenuSceneIndex, "Menu", _ =>
        {
            MenuLoads++;
            new Engine.Objects.SceneObject("MenuStandIn").SetActive(true);
        });
        Host.Scenes.LoadScene(StartSceneIndex);
        Wildrun.Core.Localization.LocalizationManager.ChangeLanguage(language);
    }

    /// <summary>Presses and releases the back key (Escape), then waits out its half-second guard.</summary>
    public void PressBack()
    {
        Host.InjectKeyDown(Engine.Input.Key.Escape);
        Host.Step(HeadlessHost.DefaultDelta);
        Host.InjectKeyUp(Engine.Input.Key.Escape);
        Host.StepSeconds(0.6f);
    }

    public HeadlessHost Host { get; }

    public GameDataScriptable GameData { get; }

    public GameTable Table { get; private set; } = null!;

    public LocalPlayer Local => Table.localPlayer;

    public Card[] Hand => Table.localPlayerUI.reorderableCardContainerUI.Cards;

    /// <summary>A level of one phase with the given rules and no power-up dialog, for the local seat and the given bots.</summary>
    public static LevelData Level(RuleData[] rules, int bots = 0, int phases = 1, int cardCount = 10, bool powerUps = false)
    {
        var seats = new List<PlayerData> { new("Tester", "Avatars/1", 1, OpponentType.AI, null) { id = 0 } };
        for (var i = 1; i <= bots; i++)
            seats.Add(new PlayerData("bot_name_" + i, "Avatars/" + (i + 2), 1, OpponentType.AI, null) { id = i });
        var phaseList = Enumerable.Range(0, phases).Select(_ => new PhaseData(rules.Select(r => r.Clone()).ToArray(), 1)).ToArray();
        return new LevelData(seats.ToArray(), phaseList, new Difficulty(), new Star(-60),
            new ExtraLevelData(cardCount, powerUpAvailable: powerUps, magicWildAvailable: true, menuButtonAvailable: true));
    }

    public static CardDataObject Number(CardColor color, int number) =>
        new() { cardType = CardType.Number, cardColor = color, cardNumber = number };

    public static CardDataObject Kind(CardType type) => new() { cardType = type };

    /// <summary>Steps until the local seat holds the turn (the start banner, the deal and the first discard).</summary>
    public void PlayUntilLocalTurn()
    {
        for (var i = 0; i < 60 * 30 && !LocalHasTurn; i++)
            Host.Step(HeadlessHost.DefaultDelta);
        Assert.True(LocalHasTurn, "the local seat never got the turn");
        Settle();
    }

    public bool LocalHasTurn =>
        Table.gamePlayManager.players.Length > 0 && ReferenceEquals(Table.gamePlayManager.TurnPlayer, Local) &&
        Table.drawPileUI.clickEventTrigger.Enabled;

    /// <summary>
    /// Plays the local seat's turns (draw, then discard the drawn card) until <paramref name="shown"/> holds,
    /// the bots at the instant pace unless <paramref name="instant"/> is false, so a whole phase takes few
    /// frames; the pace is back when it returns. A local turn takes its frames whole, so what
    /// <paramref name="shown"/> waits for may have come a second before the return.
    /// </summary>
    public void PlayPhase(Func<bool> shown, bool instant = true)
    {
        var pace = TablePace.BotScale;
        if (instant)
            TablePace.BotScale = 0;
        try
        {
            var discard = Center(Table.discardPileUI.SceneObject);
            for (var frame = 0; frame < 60 * 60 * 20 && !shown(); frame++)
            {
                if (LocalHasTurn)
                {
                    Settle();
                    DrawFromPile();
                    DragCard(Hand[^1], discard);
                    continue;
                }
                Host.Step(HeadlessHost.DefaultDelta);
            }
        }
        finally
        {
            TablePace.BotScale = pace;
        }
        Assert.True(shown(), "the phase end never showed");
    }

    /// <summary>Lets every glide finish.</summary>
    public void Settle() => Host.StepFrames(40);

    public static Vector2 At(Card card)
    {
        var p = card.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void DrawFromPile()
    {
        Host.Tap(Center(Table.drawPileUI.SceneObject));
        Settle();
    }

    public void DragCard(Card card, Vector2 to)
    {
        Host.Drag(At(card), to, 8);
        Settle();
    }

    public static Vector2 Center(Engine.Objects.SceneObject obj) => obj.Transform.WorldRect.Center;

    public void Dispose()
    {
        Host.Dispose();
        CoreLog.Sink = previousSink;
        if (appFrame)
            Wildrun.Tests.App.AppTestHost.ResetStatics();
    }
}
