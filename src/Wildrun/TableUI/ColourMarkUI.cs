using Wildrun.App.Localization;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>
/// A colour's symbol and letter, on a card's corners or on a rule area: shown for a colour while the marks
/// are wanted (<see cref="ColourMarks"/>), hidden for no colour (Wild, Skip and SuperSkip cards, an empty area).
/// </summary>
public sealed class ColourMarkUI : Component
{
    public Image[] symbols = [];
    public LocalizeText[] letters = [];
    public SceneObject marks = null!;

    public CardColor? Colour { get; private set; }

    /// <summary>Shows <paramref name="colour"/>'s mark, or none.</summary>
    public void Paint(CardColor? colour)
    {
        Colour = colour;
        if (colour is { } c)
        {
            foreach (var symbol in symbols)
                symbol.PicturePath = ColourMarkArt.PathOf(c);
            foreach (var letter in letters)
                letter.LocalizeKey = ColourMarkArt.LetterKeyOf(c);
        }
        Refresh();
    }

    /// <summary>The mark of a card's value: its colour for a number card, none for the others.</summary>
    public void Paint(CardData card) => Paint(card.cardType == CardType.Number ? card.cardColor : null);

    protected override void OnEnable()
    {
        ColourMarks.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => ColourMarks.Changed -= Refresh;

    private void Refresh() => marks.SetActive(Colour is not null && ColourMarks.Shown);
}
