using Wildrun.Core.Rules;
using Wildrun.TableUI;

namespace Wildrun.Players;

/// <summary>
/// One of the local seat's rule areas: the user arranges its cards before the phase is laid down, and the
/// area checks them against its rule after every change.
/// </summary>
public class LocalRule : Rule
{
    public LocalRuleUI localRuleUI = null!;

    public bool Solved { get; private set; }

    public event Action? CardsChange;

    public override void Initialize(RuleData ruleData)
    {
        base.Initialize(ruleData);
        localRuleUI.CardsChange += Check;
    }

    /// <summary>Lays down the arranged cards and closes the area for editing.</summary>
    public new void Confirm()
    {
        base.Confirm();
        localRuleUI.Confirmed();
    }

    /// <summary>Opens the area's row to the dragged card until its drag ends.</summary>
    public void EnableDropOnRule(Card card)
    {
        card.EndDrag += DisableDropOnRule;
        localRuleUI.EnableDropOnRule(true);
    }

    public void OnTopCanvas()
    {
        if (!RuleData.Confirmed)
            localRuleUI.OnTopCanvas();
    }

    public void RemoveOnTopCanvas() => localRuleUI.RemoveOnTopCanvas();

    /// <summary>Checks the cards again, as after a change of the row (a magic wild changes values in place).</summary>
    public void Check()
    {
        if (RuleData.Confirmed)
            return;
        Solved = RuleData.Check(Cards.ToCardDataArray());
        localRuleUI.Solved(Solved);
        CardsChange?.Invoke();
    }

    private void DisableDropOnRule(Card card)
    {
        card.EndDrag -= DisableDropOnRule;
        localRuleUI.EnableDropOnRule(false);
    }
}
