using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.Match;

/// <summary>
/// The discard pile keeps only the newest two cards; every older one goes back under the draw pile, so the
/// draw pile never runs dry.
/// </summary>
public class DiscardPile : Component
{
    public IDiscardPileView? discardPileUI;
    public DrawPile drawPile = null!;

    private readonly Stack<Card> discardPile = new();
    private bool onTable;

    public event Action? Click;

    /// <summary>Whether the pile lives on a scene object (not only in a simulation).</summary>
    public bool InScene => onTable && !IsDestroyed;

    /// <summary>The pile from the top down.</summary>
    public IReadOnlyCollection<Card> Cards => discardPile;

    protected override void Awake()
    {
        onTable = true;
        discardPileUI ??= GetComponent<IDiscardPileView>();
    }

    protected override void Start()
    {
        if (discardPileUI is not null)
            discardPileUI.Click += () => Click?.Invoke();
    }

    public void Add(Card card)
    {
        if (discardPile.Count >= 2)
        {
            var top = discardPile.Pop();
            drawPile.Add(discardPile.Pop());
            discardPile.Push(top);
        }
        discardPile.Push(card);
        discardPileUI?.Add(card);
    }

    /// <summary>Not empty and not topped by a Skip or SuperSkip card.</summary>
    public bool Pickable() =>
        discardPile.TryPeek(out var top) && top.CardData.cardType is not (CardType.Skip or CardType.SuperSkip);

    public Card TopCard() => discardPile.Peek();

    public Card GetCard()
    {
        var card = discardPile.Pop();
        card.SkipedPlayer = null;
        return card;
    }

    public void EnableDraw(bool value) => discardPileUI?.EnableDraw(value);

    public void EnableDrop(bool value) => discardPileUI?.EnableDrop(value);
}
