/*
 * Paints one example card from its colour and number fields when the component starts. After a
 * later change to those fields, Paint must be called again.
 */
using System.Globalization;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>One example card of the rules help, painted from its authored colour and number, with the colour's mark.</summary>
public sealed class HelpCardUI : Component
{
    public CardColor cardColor;
    public int cardNumber;
    public Image image = null!;
    public Text numberText = null!;
    public TextOutline? numberOutline;
    public ColourMarkUI? colourMark;

    protected override void Start() => Paint();

    public void Paint()
    {
        var rgba = Statics.GetColor(cardColor);
        image.Color = new Color(rgba.Rf, rgba.Gf, rgba.Bf, rgba.Af);
        numberText.Value = cardNumber.ToString(CultureInfo.InvariantCulture);
        if (numberOutline is not null)
        {
            var edge = Statics.GetOutlineColor(cardColor);
            numberOutline.EffectColor = new Color(edge.Rf, edge.Gf, edge.Bf, edge.Af);
            // The outline is refreshed after its colour is set, as CardUI does for table cards.
            numberOutline.Refresh();
        }
        // This only hands over the colour; whether the mark is visible still depends on
        // ColourMarks.Shown.
        colourMark?.Paint(cardColor);
    }
}
