using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Match;

namespace Wildrun.Players;

/// <summary>
/// One rule area on the table: where the group of one rule is laid down and later extended at its ends.
/// With a view, the view's row holds the cards; without one, the area keeps them itself.
/// </summary>
public class Rule : Component
{
    public IRuleView? ruleUI;

    /// <summary>Paces the laying down of a computer seat's group.</summary>
    public ITableClock clock = TableClock.Default;

    private readonly List<Card> cards = [];

    public RuleData RuleData { get; private set; } = null!;

    /// <summary>The cards lying in the area, left to right.</summary>
    public virtual IReadOnlyList<Card> Cards => ruleUI?.Cards ?? cards;

    protected override void Awake() => ruleUI ??= GetComponent<IRuleView>();

    public virtual void Initialize(RuleData ruleData)
    {
        RuleData = ruleData;
        if (ruleUI is not null)
        {
            // An end held open takes only a card that fits it; any other goes back where it came from.
            ruleUI.Drop += (card, left) =>
            {
                if (Discardable(card, left))
                    card.DropedOnConfirmedRule(this, left);
            };
            ruleUI.Initialize(ruleData);
        }
    }

    /// <summary>Lays down the cards the user arranged in the area, in row order.</summary>
    public virtual void Confirm()
    {
        var laid = Cards.ToArray();
        foreach (var card in laid)
            card.Discarded();
        RuleData.Confirm(laid.ToCardDataArray());
    }

    /// <summary>
    /// Lays the cards down one after another, 0.1 s apart; the rule counts as laid down only at the end.
    /// </summary>
    public async Task Confirm(Card[] cards)
    {
        foreach (var card in cards)
        {
            AddCard(card, false);
            card.Discarded();
            await clock.Delay(this, 0.1f);
        }
        RuleData.Confirm(cards.ToCardDataArray());
    }

    public bool Discardable(Card card, bool left) => RuleData.Discardable(card.CardData, left);

    /// <summary>Adds one card to an end of the laid-down group; fails with "Can't Discard!" when it does not fit.</summary>
    public void Discard(Card card, bool left)
    {
        RuleData.Discard(card.CardData, left);
        AddCard(card, left);
        card.Discarded();
    }

    /// <summary>Offers the ends where the dragged card fits, until its drag ends.</summary>
    public void EnableDropOnConfirmedRule(Card card)
    {
        card.EndDrag += DropOnConfirmedRuleEndDrag;
        ruleUI?.EnableDrop(RuleData.Discardable(card.CardData, true), RuleData.Discardable(card.CardData, false));
    }

    private void DropOnConfirmedRuleEndDrag(Card card)
    {
        card.EndDrag -= DropOnConfirmedRuleEndDrag;
        ruleUI?.EnableDrop(false, false);
    }

    private void AddCard(Card card, bool left)
    {
        if (ruleUI is not null)
        {
            ruleUI.Add(card, left);
            return;
        }
        if (left)
            cards.Insert(0, card);
        else
            cards.Add(card);
    }
}
