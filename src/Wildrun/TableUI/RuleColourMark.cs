using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>On a rule area that asks for one colour: shows the mark of the colour its cards are in.</summary>
public sealed class RuleColourMark : Component
{
    public Rule rule = null!;
    public ReorderableCardContainerUI row = null!;
    public ColourMarkUI mark = null!;

    protected override void Awake()
    {
        row.CardsChange += Repaint;
        mark.Paint((CardColor?)null);
    }

    protected override void OnDestroy() => row.CardsChange -= Repaint;

    private void Repaint()
    {
        CardColor? colour = null;
        if (rule.RuleData?.ruleType == RuleType.Color)
        {
            foreach (var card in row.Cards)
            {
                if (card.CardData.cardType == CardType.Number)
                {
                    colour = card.CardData.cardColor;
                    break;
                }
            }
        }
        mark.Paint(colour);
    }
}
