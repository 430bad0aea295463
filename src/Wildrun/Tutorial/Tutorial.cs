using System.Globalization;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.TableUI;

namespace Wildrun.Tutorial;

/// <summary>
/// Leads the user through the first match in fixed steps: dims the table, lifts the one part to touch above
/// the dimming, shows a hint and a Next button, points at the card to move and lets only that card be used.
/// It advances on the Next button, the local seat's turn starts and discards, and cards arriving in the
/// watched rule area. The steps themselves are in Tutorial.Steps.cs.
/// </summary>
public sealed partial class Tutorial : Component, ITutorialDirector
{
    public LocalPlayer localPlayer = null!;
    public Func<SceneObject, TutorialInfo> tutorialInfoTemplate = null!;
    public Func<SceneObject, TutorialButton> tutorialButtonTemplate = null!;
    public Func<SceneObject, TutorialBlocker> tutorialBlockerTemplate = null!;
    public SceneObject playerCardContainer = null!;
    public SceneObject ruleContainerHolder = null!;
    public SceneObject needCardInfo = null!;
    public SceneObject needCardInfo02 = null!;
    public EventTrigger drawPile = null!;
    public EventTrigger discardPile = null!;
    public Func<SceneObject, SceneObject> handHelper = null!;
    public Button confirmButton = null!;

    public TutorialInfo tutorialInfo = null!;
    public TutorialButton tutorialButton = null!;
    public TutorialBlocker tutorialBlocker = null!;
    public ReorderableCardContainerUI? cardContainerUI;
    public TutorialStates tutorialState;

    /// <summary>The current step, 1 to 21; every load starts again at 1.</summary>
    public static int tutorialStep = 1;

    public Action? nextPlayer;

    /// <summary>Every object lifted so far; entries are never removed.</summary>
    public readonly List<SceneObject> onTopObjects = [];

    public SceneObject? hand;
    public RectTransform? handTarget;
    public int currentCardIndex;

    protected override void Awake() => SceneObject.SetActive(false);

    /// <summary>Sets the director up before the seats are; the script itself is read by the turn engine.</summary>
    public void LoadTutorial(ITutorialContent tutorialContentTemplate)
    {
        localPlayer.PlayerTurn += Advance;
        localPlayer.Discard += LocalPlayerDiscard;
        tutorialBlocker = Host.Instantiate(() => tutorialBlockerTemplate(SceneObject));
        tutorialInfo = Host.Instantiate(() => tutorialInfoTemplate(SceneObject));
        tutorialButton = Host.Instantiate(() => tutorialButtonTemplate(SceneObject));
        needCardInfo.SetActive(false);
        needCardInfo02.SetActive(false);
        tutorialState = TutorialStates.Level1;
        tutorialStep = 1;
    }

    public void BeginThenCall(Action nextPlayer)
    {
        SceneObject.SetActive(true);
        ProcessState();
        this.nextPlayer = nextPlayer;
    }

    /// <summary>Every card the local seat holds that is neither a 3 nor a 7 gets the grey veil; wild and skip cards too.</summary>
    public void GrayOutSpecialCards()
    {
        foreach (var card in localPlayer.Cards)
            card.Grayout(card.CardData.cardNumber is not (3 or 7));
    }

    /// <summary>Takes the grey veil off every card the local seat holds.</summary>
    public void GrayOutCards()
    {
        foreach (var card in localPlayer.Cards)
            card.Grayout(false);
    }

    /// <summary>Only card <paramref name="index"/> of the local seat (in order of arrival) takes drags and taps.</summary>
    public void CardEnabledState(int index)
    {
        var cards = localPlayer.Cards;
        for (var i = 0; i < cards.Length; i++)
            cards[i].EnableState(i == index, i == index);
    }

    private void Advance()
    {
        // A wrong-pile hint still on its way belongs to the step being left.
        CancelInvoke(IncorrectClickInfo);
        tutorialStep++;
        ProcessState();
    }

    private void ProcessState()
    {
        CoreLog.Info("tutorialStep => " + tutorialStep.ToString(CultureInfo.InvariantCulture));
        if (tutorialState != TutorialStates.Level1)
            return;
        MatchAnalytics.Service?.Progression("start", ["T1_step_" + tutorialStep.ToString(CultureInfo.InvariantCulture)], null);
        PerformStep(tutorialStep);
    }

    private void LocalPlayerDiscard(IPlayer player, Card? card)
    {
        DestroyHand();
        Advance();
    }

    private void CardEndDrag()
    {
        DestroyHand();
        Advance();
    }
}
