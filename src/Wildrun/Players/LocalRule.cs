using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>
/// An editable rule area of the local seat: the user arranges its cards before the phase is laid down, and
/// it checks them against its rule after every change.
/// </summary>
public class LocalRule : Rule
{
    public ILocalRuleView? localRuleUI;

    /// <summary>The cards in the area satisfy the rule, in row order.</summary>
    public bool Solved { get; private set; }

    public event Action? CardsChange;

    public override IReadOnlyList<Card> Cards => localRuleUI?.Cards ?? base.Cards;

    protected override void Awake()
    {
        base.Awake();
        localRuleUI ??= GetComponent<ILocalRuleView>();
    }

    public override void Initialize(RuleData ruleData)
    {
        base.Initialize(ruleData);
        if (localRuleUI is not null)
            localRuleUI.CardsChange += Check;
    }

    /// <summary>Checks the row against the rule and reports the change.</summary>
    public void Check()
    {
        Solved = RuleData.Check(Cards.ToCardDataArray());
        localRuleUI?.Solved(Solved);
        CardsChange?.Invoke();
    }

    public override void Confirm()
    {
        base.Confirm();
        localRuleUI?.Confirmed();
    }

    /// <summary>Opens the row for the dragged card until its drag ends.</summary>
    public void EnableDropOnRule(Card card)
    {
        card.EndDrag += DisableDropOnRule;
        localRuleUI?.EnableDropOnRule(true);
    }

    public void OnTopCanvas()
    {
        if (!RuleData.Confirmed)
            localRuleUI?.OnTopCanvas();
    }

    public void RemoveOnTopCanvas() => localRuleUI?.RemoveOnTopCanvas();

    private void DisableDropOnRule(Card card)
    {
        card.EndDrag -= DisableDropOnRule;
        localRuleUI?.EnableDropOnRule(false);
    }
}
