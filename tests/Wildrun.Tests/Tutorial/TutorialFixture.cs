using System.Numerics;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Levels;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.Server.Content;
using Wildrun.TableUI;
using Wildrun.Tests.TableUI;
using Wildrun.Tutorial;

namespace Wildrun.Tests.Tutorial;

/// <summary>
/// The tutorial match on the headless host: the server's first level made the tutorial level as the login
/// makes it, the shipped script and opponent, handed over with the tutorial flag set.
/// </summary>
internal sealed class TutorialFixture : IDisposable
{
    private readonly TableFixture table;
    private readonly Action<CoreLogLevel, string> tableSink;

    /// <summary>Every line the match logged, information included.</summary>
    public readonly List<string> Log = [];

    /// <param name="appFrame">With the run's app frame and language tables, so that texts show as the player reads them.</param>
    public TutorialFixture(bool appFrame = false)
    {
        table = new TableFixture(FirstLevel(), tutorial: TutorialContent.Load(), appFrame: appFrame);
        tableSink = CoreLog.Sink;
        CoreLog.Sink = (level, message) =>
        {
            Log.Add(message);
            tableSink(level, message);
        };
    }

    public HeadlessHost Host => table.Host;

    public GameTable Table => table.Table;

    /// <summary>Warnings and errors logged.</summary>
    public List<string> Problems => table.Problems;

    public Wildrun.Tutorial.Tutorial Director => Table.tutorial;

    public LocalPlayer Local => Table.localPlayer;

    public IPlayer Opponent => Table.gamePlayManager.players[1];

    /// <summary>The local seat's cards in order of arrival: what the steps count.</summary>
    public Card[] Cards => Local.Cards;

    public Card[] Hand => table.Hand;

    public SceneObject RuleArea(int index) => Table.localPlayerUI.ruleContainer.Children[index];

    /// <summary>The server's first level, with its first opponent made the scripted one and the tutorial's options.</summary>
    public static LevelData FirstLevel()
    {
        var level = GameContent.LoadDefault().FreshArenas()[0].levels![0];
        level.bots = [new PlayerData { id = 0, name = "Tester" }, .. level.bots];
        level.bots[1].opponentType = OpponentType.Tutorial;
        level.bots[1].opponentData = TutorialContent.LoadOpponent().tutorialPlayerData;
        level.extraLevelData = new ExtraLevelData(7, powerUpAvailable: false, magicWildAvailable: false, menuButtonAvailable: false);
        level.star = new Star(level.points_threshold);
        return level;
    }

    /// <summary>Steps until the director has begun (the start banner, the deal and the first discard).</summary>
    public void PlayUntilTutorialBegins()
    {
        for (var i = 0; i < 60 * 30 && !Director.SceneObject.ActiveSelf; i++)
            Host.Step(HeadlessHost.DefaultDelta);
        Assert.True(Director.SceneObject.ActiveSelf, "the tutorial never began");
    }

    /// <summary>Steps until the tutorial reaches <paramref name="step"/> (the opponent plays in between).</summary>
    public void PlayUntilStep(int step, float limitSeconds = 30)
    {
        for (var i = 0; i < limitSeconds * 60 && Wildrun.Tutorial.Tutorial.tutorialStep < step; i++)
            Host.Step(HeadlessHost.DefaultDelta);
        Assert.Equal(step, Wildrun.Tutorial.Tutorial.tutorialStep);
        table.Settle();
    }

    /// <summary>Waits for the Next button to appear and taps it.</summary>
    public void TapNext()
    {
        Host.StepSeconds(Wildrun.Tutorial.Tutorial.NextAppearSeconds + 0.1f);
        Tap(Director.tutorialButton.mainButton);
    }

    public static Vector2 At(Card card) => TableFixture.At(card);

    public static Vector2 Center(SceneObject obj) => TableFixture.Center(obj);

    public void Tap(SceneObject obj)
    {
        Host.Tap(Center(obj));
        table.Settle();
    }

    public void DragCard(Card card, Vector2 to) => table.DragCard(card, to);

    /// <summary>A point on the right end of a local rule area's row, where a dropped card goes last.</summary>
    public Vector2 RightOf(SceneObject ruleArea)
    {
        var row = ruleArea.GetComponent<LocalRuleUI>()!.reorderableCardContainerUI.SceneObject.Transform.WorldRect;
        return new Vector2(row.XMax - 20, row.Center.Y);
    }

    public void Dispose()
    {
        CoreLog.Sink = tableSink;
        table.Dispose();
    }
}
