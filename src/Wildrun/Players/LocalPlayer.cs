using Wildrun.Core.Analytics;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Meta;

namespace Wildrun.Players;

/// <summary>
/// The human seat: turns taps on the piles, drags of cards and the seat's buttons into the seat contract's
/// events, and runs the magic wild, which turns a number card of the hand into a Wild.
/// </summary>
public class LocalPlayer : Component, IPlayer
{
    public ILocalPlayerView? localPlayerUI;
    public DrawPile drawPile = null!;
    public DiscardPile discardPile = null!;
    public PlayerWildCard? playerWildCard;

    /// <summary>Takes one magic wild from the user's resources (raising their change notification); never below zero.</summary>
    public Action spendMagicWild = SpendUserMagicWild;

    private readonly List<Card> cards = [];
    private LocalRule[] localRules = [];
    private IPlayer[] players = [];
    private bool drew;
    private bool magicWildOpen;
    private bool onTable;
    private LevelData levelData = null!;

    public PlayerData PlayerData { get; private set; } = null!;

    public bool Confirmed { get; private set; }

    public bool Skip { get; private set; }

    public Rule[] Rules => localRules;

    public LocalRule[] LocalRules => localRules;

    /// <summary>Every card the seat holds: the hand row and the cards lying in rule areas not yet laid down.</summary>
    public Card[] Cards => cards.ToArray();

    /// <summary>True from the draw of a turn until its discard.</summary>
    public bool Drawn => drew;

    public event Action<IPlayer, bool>? Draw;
    public event Action<IPlayer, Card?>? Discard;
    public event Action<IPlayer>? Confirm;

    /// <summary>Raised at the start of every turn of this seat.</summary>
    public event Action? PlayerTurn;

    protected override void Awake()
    {
        onTable = true;
        localPlayerUI ??= GetComponent<ILocalPlayerView>();
    }

    public void Initialize(IPlayer[] players, LevelData levelData, int playerIndex)
    {
        this.players = players;
        this.levelData = levelData;
        PlayerData = levelData.bots[playerIndex];
        var ruleDatas = levelData.phases[PlayerData.levelProgressData.phase].RuleDatas;
        localRules = localPlayerUI?.Initialize(PlayerData, levelData.phases.Length, ruleDatas.Length, ruleDatas)
            ?? CreateRules(ruleDatas.Length);
        for (var i = 0; i < localRules.Length; i++)
        {
            localRules[i].Initialize(ruleDatas[i]);
            localRules[i].CardsChange += RulesChanged;
        }
        playerWildCard?.SetAvailable(levelData.extraLevelData?.MagicWildAvailable ?? true);
        playerWildCard?.UpdateValue();

        drawPile.Click += () => Draw?.Invoke(this, false);
        discardPile.Click += () => Draw?.Invoke(this, true);
        if (localPlayerUI is not null)
        {
            localPlayerUI.Confirm += ConfirmClicked;
            localPlayerUI.MagicWild += OpenMagicWild;
            localPlayerUI.CloseMagicWild += () => CloseMagicWild(false);
            localPlayerUI.HelpClick += () => MatchAnalytics.Design("Gameplay:Meta:Question_Cliked:" + MatchAnalytics.LevelPhase(levelData));
            localPlayerUI.SortClick += () => MatchAnalytics.Design("Gameplay:Meta:Sort_Clicked:" + MatchAnalytics.LevelPhase(levelData));
        }
        Discard += Discarded;
    }

    public void Add(Card card)
    {
        card.Show(true);
        cards.Add(card);
        localPlayerUI?.Add(card);
        // A card can come back through the draw pile still carrying this seat's handlers from last time.
        Unsubscribe(card);
        card.BeginDrag += PickedUp;
        card.EndDrag += DragEnded;
        card.Drop += DroppedNowhere;
        card.DropOnConfirmedRule += DroppedOnConfirmedRule;
        card.DropOnDiscard += DroppedOnDiscard;
        card.MagicWildClick += MagicWildChosen;
        card.Discard += CardLeft;
        card.Dragable(true);
    }

    public void PlayTurn(Card? discardPileTopCard)
    {
        PlayerTurn?.Invoke();
        drawPile.EnableDraw(true);
        discardPile.EnableDraw(discardPileTopCard is not null);
        localPlayerUI?.PlayTurnEffect();
    }

    public void Drew(Card card)
    {
        drawPile.EnableDraw(false);
        discardPile.EnableDraw(false);
        discardPile.EnableDrop(true);
        Add(card);
        drew = true;
    }

    public void SkipTurn()
    {
        Skip = false;
        localPlayerUI?.SkipEnd();
    }

    public void SkipedBy(IPlayer player)
    {
        Skip = true;
        localPlayerUI?.SkipedBy(player);
    }

    /// <summary>The seat never plays its own skip cards on itself.</summary>
    public void EnableDrop(Card card)
    {
    }

    /// <summary>
    /// A bot's super skip (a SuperSkip card that came back through the draw pile) shows over this seat as it
    /// does over an opponent, so the player sees why the bot plays on.
    /// </summary>
    public void SuperSkiped(IPlayer? player)
    {
        if (player is not null)
            localPlayerUI?.SuperSkiped(player);
        else
            localPlayerUI?.SuperSkipTurn();
    }

    public void ShowHelpBox(bool helpBoxState) => localPlayerUI?.HelpClicked(helpBoxState);

    public void SortCardsInTutorial() => localPlayerUI?.SortClicked();

    public void LockCardsInTutorial(bool state) => localPlayerUI?.EnableDrop(state);

    /// <summary>The Confirm button: lays every rule area down, once the seat has drawn.</summary>
    public void ConfirmClicked()
    {
        if (!drew)
        {
            localPlayerUI?.ShowMessage("first_draw");
            return;
        }
        // Read before laying down: the rows hand their cards over to the groups.
        var withWild = localRules.Any(rule => rule.Cards.Any(card => card.CardData.cardType == CardType.Wild));
        foreach (var rule in localRules)
            rule.Confirm();
        Confirmed = true;
        Confirm?.Invoke(this);
        localPlayerUI?.Confirmed();
        MatchAnalytics.Design((withWild ? "Gameplay:Confirm:With_Wild:" : "Gameplay:Confirm:WithOut_Wild:")
            + MatchAnalytics.LevelPhase(levelData));
        // A phase that took every card held leaves nothing to discard: the seat has gone out.
        if (cards.Count == 0)
            Discard?.Invoke(this, null);
    }

    /// <summary>The magic-wild choice opened: number cards become tappable, the others grey.</summary>
    public void OpenMagicWild()
    {
        magicWildOpen = true;
        foreach (var card in cards)
            card.MagicWildState(true);
        MatchAnalytics.Design("Gameplay:Meta:MagicWild_Clicked:" + MatchAnalytics.LevelPhase(levelData));
    }

    public void CloseMagicWild(bool used)
    {
        magicWildOpen = false;
        foreach (var card in cards)
            card.MagicWildState(false);
        localPlayerUI?.MagicWildClose();
        if (!used)
            return;
        spendMagicWild();
        playerWildCard?.UpdateValue();
        MatchAnalytics.Design("Gameplay:PowerUps:Use_MagicWild:" + MatchAnalytics.LevelPhase(levelData));
        MatchAnalytics.Spent(levelData, ResourceCurrency.MagicWild);
        // A card that became wild can break or make a rule area: check them all again.
        foreach (var rule in localRules)
        {
            if (!rule.RuleData.Confirmed)
                rule.Check();
        }
    }

    private void PickedUp(Card card)
    {
        localPlayerUI?.EnableDrop(true);
        var isSkip = card.CardData.cardType is CardType.Skip or CardType.SuperSkip;
        if (!isSkip)
        {
            if (!Confirmed)
            {
                foreach (var rule in localRules)
                    rule.EnableDropOnRule(card);
            }
            else if (drew)
            {
                foreach (var player in players)
                {
                    if (!player.Confirmed)
                        continue;
                    foreach (var rule in player.Rules)
                        rule.EnableDropOnConfirmedRule(card);
                }
            }
        }
        else if (drew)
        {
            foreach (var player in players)
                player.EnableDrop(card);
        }
    }

    private void DragEnded(Card card) => localPlayerUI?.EnableDrop(false);

    // Back to where it was picked up, with a short glide, rather than to the end of the hand.
    private void DroppedNowhere(Card card) => localPlayerUI?.Return(card);

    private void DroppedOnDiscard(Card card) => Discard?.Invoke(this, card);

    private void DroppedOnConfirmedRule(Card card, Rule rule, bool left)
    {
        rule.Discard(card, left);
        if (cards.Count == 0)
            Discard?.Invoke(this, null);
    }

    private void MagicWildChosen(Card card)
    {
        // Only a pick in an open choice, of a card not already wild, costs a magic wild.
        if (!magicWildOpen || card.CardData.cardType != CardType.Number)
            return;
        card.MagicWild();
        CloseMagicWild(true);
    }

    // The drag that took the card away still ends here, so only the leaving handler goes now.
    private void CardLeft(Card card)
    {
        card.Discard -= CardLeft;
        cards.Remove(card);
    }

    private void Unsubscribe(Card card)
    {
        card.BeginDrag -= PickedUp;
        card.EndDrag -= DragEnded;
        card.Drop -= DroppedNowhere;
        card.DropOnConfirmedRule -= DroppedOnConfirmedRule;
        card.DropOnDiscard -= DroppedOnDiscard;
        card.MagicWildClick -= MagicWildChosen;
        card.Discard -= CardLeft;
    }

    private void Discarded(IPlayer player, Card? card)
    {
        drew = false;
        discardPile.EnableDrop(false);
        card?.Discarded();
        localPlayerUI?.TurnEnd();
    }

    private void RulesChanged() => localPlayerUI?.EnableConfirm(localRules.All(rule => rule.Solved));

    private static void SpendUserMagicWild()
    {
        var resources = UserData.UserResources;
        if (resources.Magic_wild > 0)
            resources.Magic_wild -= 1;
    }

    private LocalRule[] CreateRules(int count)
    {
        var created = new LocalRule[count];
        for (var i = 0; i < count; i++)
            created[i] = onTable ? new SceneObject($"Rule {i + 1}", SceneObject).AddComponent<LocalRule>() : new LocalRule();
        return created;
    }
}
