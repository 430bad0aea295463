using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.TableUI;

namespace Wildrun.Players;

/// <summary>
/// The human seat, always seat 0: taps on the piles draw, drags arrange the hand and the rule areas, Confirm
/// lays the phase down, a drop on the discard pile (or of a skip card on an opponent) discards, a drop on
/// the end of a laid-down group adds to it. Also runs the magic wild.
/// </summary>
public class LocalPlayer : Component, IPlayer
{
    public LocalPlayerUI localPlayerUI = null!;
    public DrawPile drawPile = null!;
    public DiscardPile discardPile = null!;
    public PlayerWildCard playerWildCard = null!;

    public readonly List<Card> cards = [];
    public LocalRule[] localRules = [];
    public IPlayer[] players = [];
    public bool drew;
    public LevelData levelData = null!;

    private bool magicWildOpen;

    public PlayerData PlayerData { get; private set; } = null!;

    public bool Confirmed { get; private set; }

    public bool Skip { get; private set; }

    public Rule[] Rules => localRules;

    public Card[] Cards => cards.ToArray();

    public event Action<IPlayer, bool>? Draw;
    public event Action<IPlayer, Card?>? Discard;
    public event Action<IPlayer>? Confirm;

    /// <summary>Raised at the start of every turn of this seat.</summary>
    public event Action? PlayerTurn;

    /// <summary>An analytics design event: its name.</summary>
    public event Action<string>? DesignEvent;

    /// <summary>Whether the hand is choosing a card for the magic wild.</summary>
    public bool MagicWildOpen => magicWildOpen;

    public void Initialize(IPlayer[] players, LevelData levelData, int playerIndex)
    {
        this.players = players;
        this.levelData = levelData;
        PlayerData = levelData.bots[playerIndex];
        var ruleDatas = levelData.phases[PlayerData.levelProgressData.phase].RuleDatas;
        localRules = localPlayerUI.Initialize(PlayerData, levelData.phases.Length, ruleDatas.Length, ruleDatas);
        for (var i = 0; i < localRules.Length; i++)
        {
            localRules[i].Initialize(ruleDatas[i]);
            localRules[i].CardsChange += RuleChanged;
        }
        playerWildCard.UpdateValue();

        drawPile.Click += () => Draw?.Invoke(this, false);
        discardPile.Click += () => Draw?.Invoke(this, true);
        localPlayerUI.Confirm += ConfirmClicked;
        localPlayerUI.MagicWild += OpenMagicWild;
        localPlayerUI.CloseMagicWild += () => CloseMagicWild(false);
        Discard += Discarded;
        localPlayerUI.HelpClick += () => Report("Gameplay:Meta:Question_Cliked:");
        localPlayerUI.SortClick += () => Report("Gameplay:Meta:Sort_Clicked:");
    }

    public void Add(Card card)
    {
        card.Show(true);
        cards.Add(card);
        localPlayerUI.Add(card);
        card.BeginDrag += CardBeginDrag;
        card.EndDrag += CardEndDrag;
        card.Drop += CardDropedNowhere;
        card.DropOnConfirmedRule += CardDropedOnConfirmedRule;
        card.DropOnDiscard += CardDropedOnDiscard;
        card.MagicWildClick += CardMagicWildClicked;
        card.Discard += CardLeft;
        card.Dragable(true);
    }

    public void PlayTurn(Card? discardPileTopCard)
    {
        PlayerTurn?.Invoke();
        drawPile.EnableDraw(true);
        discardPile.EnableDraw(discardPileTopCard is not null);
        localPlayerUI.PlayTurnEffect();
    }

    public void SkipTurn()
    {
        Skip = false;
        localPlayerUI.SkipEnd();
    }

    public void Drew(Card card)
    {
        drawPile.EnableDraw(false);
        discardPile.EnableDraw(false);
        discardPile.EnableDrop(true);
        // An old target of a skip card that went round the piles must not be skipped again.
        card.SkipedPlayer = null;
        Add(card);
        drew = true;
    }

    public void SkipedBy(IPlayer player)
    {
        Skip = true;
        localPlayerUI.SkipedBy(player);
    }

    public void SuperSkiped(IPlayer? player)
    {
    }

    public void EnableDrop(Card card)
    {
    }

    public void ShowHelpBox(bool helpBoxState) => localPlayerUI.HelpClicked(helpBoxState);

    public void SortCardsInTutorial() => localPlayerUI.SortClicked();

    public void LockCardsInTutorial(bool state) => localPlayerUI.EnableDrop(state);

    private void CardBeginDrag(Card card)
    {
        localPlayerUI.EnableDrop(true);
        var type = card.CardData.cardType;
        if (type is not (CardType.Skip or CardType.SuperSkip))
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

    private void CardEndDrag(Card card) => localPlayerUI.EnableDrop(false);

    // Released where nothing took it: back to the right end of the hand.
    private void CardDropedNowhere(Card card) => localPlayerUI.Add(card);

    private void CardDropedOnDiscard(Card card) => Discard?.Invoke(this, card);

    private void CardDropedOnConfirmedRule(Card card, Rule rule, bool left)
    {
        rule.Discard(card, left);
        if (cards.Count == 0)
            Discard?.Invoke(this, null);
    }

    private void CardLeft(Card card)
    {
        card.BeginDrag -= CardBeginDrag;
        card.EndDrag -= CardEndDrag;
        card.Drop -= CardDropedNowhere;
        card.DropOnConfirmedRule -= CardDropedOnConfirmedRule;
        card.DropOnDiscard -= CardDropedOnDiscard;
        card.MagicWildClick -= CardMagicWildClicked;
        card.Discard -= CardLeft;
        cards.Remove(card);
    }

    private void Discarded(IPlayer player, Card? card)
    {
        drew = false;
        discardPile.EnableDrop(false);
        card?.Discarded();
    }

    private void RuleChanged()
    {
        var all = localRules.Length > 0;
        foreach (var rule in localRules)
            all &= rule.Solved;
        localPlayerUI.EnableConfirm(all);
    }

    private void ConfirmClicked()
    {
        if (!drew)
        {
            localPlayerUI.ShowMessage("first_draw");
            return;
        }

        var withWild = false;
        foreach (var rule in localRules)
        {
            foreach (var card in rule.Cards)
                withWild |= card.CardData.cardType == CardType.Wild;
        }
        foreach (var rule in localRules)
            rule.Confirm();
        Confirmed = true;
        Confirm?.Invoke(this);
        localPlayerUI.Confirmed();
        Report(withWild ? "Gameplay:Confirm:With_Wild:" : "Gameplay:Confirm:WithOut_Wild:");
    }

    private void OpenMagicWild()
    {
        magicWildOpen = true;
        foreach (var card in cards)
            card.MagicWildState(true);
        Report("Gameplay:Meta:MagicWild_Clicked:");
    }

    private void CardMagicWildClicked(Card card)
    {
        if (!magicWildOpen)
            return;
        card.MagicWild();
        CloseMagicWild(true);
    }

    public void CloseMagicWild(bool used)
    {
        magicWildOpen = false;
        foreach (var card in cards)
            card.MagicWildState(false);
        localPlayerUI.MagicWildClose();
        if (!used)
            return;

        UserData.UserResources.Magic_wild = UserData.UserResources.magic_wild - 1;
        playerWildCard.UpdateValue();
        Report("Gameplay:PowerUps:Use_MagicWild:");
        // The changed value can break or complete a group without any row change.
        foreach (var rule in localRules)
            rule.Check();
    }

    private void Report(string prefix) =>
        DesignEvent?.Invoke(prefix + levelData.id + ":" + (PlayerData.levelProgressData.phase + 1));
}
