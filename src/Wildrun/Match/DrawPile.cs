using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.Match;

/// <summary>
/// The face-down pile: the shuffled deck, handed out biased for or against Wild cards by the drawing seat's
/// chance, searched by kind, or in the order of a script.
/// </summary>
public class DrawPile : Component
{
    /// <summary>Every search gives up after this many moves: the size of the deck.</summary>
    public const int SearchLimit = 108;

    public IDrawPileView? drawPileUI;
    public TableRandom random = new();

    private readonly Queue<Card> pile = new();
    private readonly Queue<CardDataObject> cardDataObjects = new();
    private bool onTable;

    public event Action? Click;

    /// <summary>Whether the pile lives on a scene object (not only in a simulation).</summary>
    public bool InScene => onTable && !IsDestroyed;

    /// <summary>The pile from top to bottom.</summary>
    public IReadOnlyCollection<Card> Cards => pile;

    protected override void Awake()
    {
        onTable = true;
        drawPileUI ??= GetComponent<IDrawPileView>();
    }

    /// <summary>Creates the deck's cards and shuffles them into the pile. Once per match, before the deal.</summary>
    public void Initialize()
    {
        var cards = drawPileUI?.Initialize() ?? CardData.deck.Select(CreateCard).ToList();
        while (cards.Count > 0)
        {
            var index = random.Range(cards.Count);
            var card = cards[index];
            cards.RemoveAt(index);
            Add(card);
        }
        if (drawPileUI is not null)
            drawPileUI.Click += () => Click?.Invoke();
    }

    /// <summary>Puts the card at the bottom, hidden.</summary>
    public void Add(Card card)
    {
        pile.Enqueue(card);
        drawPileUI?.Add(card);
        card.SetVisible(false);
    }

    /// <summary>The card for a seat's deal or draw.</summary>
    public Card GetCard(float wildChance)
    {
        if (cardDataObjects.Count > 0)
            return Take(FindScripted(cardDataObjects.Dequeue()));

        // A chance far from 1 could pass over every card for ever (no Wild left, or nothing but Wilds):
        // after a full deck of moves the top card is taken as it is.
        for (var moves = 0; moves < SearchLimit; moves++)
        {
            var top = pile.Peek();
            var isWild = top.CardData.cardType == CardType.Wild;
            if (wildChance < 1 && isWild && random.Value() > wildChance)
            {
                MoveTopToBottom();
                continue;
            }
            if (wildChance > 1 && random.Value() <= wildChance - 1 && !isWild)
            {
                MoveTopToBottom();
                continue;
            }
            break;
        }
        return Take(pile.Peek());
    }

    /// <summary>The first Wild found by rotating the pile; ignores the script.</summary>
    public Card GetWildCard() => Take(Find(card => card.cardType == CardType.Wild));

    /// <summary>The next scripted card, else the first Number card found by rotating the pile.</summary>
    public Card GetNumberCard() =>
        Take(cardDataObjects.Count > 0
            ? FindScripted(cardDataObjects.Dequeue())
            : Find(card => card.cardType == CardType.Number));

    /// <summary>A new SuperSkip card for the power-up; it does not come from the pile.</summary>
    public Card SuperSkip()
    {
        var card = drawPileUI?.SuperSkip() ?? CreateCard(new CardData(CardType.SuperSkip));
        card.SetVisible(true);
        return card;
    }

    public void EnableDraw(bool value) => drawPileUI?.EnableDraw(value);

    public void LoadCardDataObjects(IEnumerable<CardDataObject> scripted)
    {
        foreach (var card in scripted)
            cardDataObjects.Enqueue(card);
    }

    // Number cards match by colour and number, the other kinds by kind alone.
    private Card FindScripted(CardDataObject scripted) => Find(scripted.Matches);

    // Leaves the first match on top; after a full deck of moves, whatever is on top.
    private Card Find(Func<CardData, bool> test)
    {
        for (var moves = 0; moves < SearchLimit && !test(pile.Peek().CardData); moves++)
            MoveTopToBottom();
        return pile.Peek();
    }

    private Card Take(Card top)
    {
        pile.Dequeue();
        // A skip card starts every hand without a target, so an old one is never skipped again.
        top.SkipedPlayer = null;
        top.SetVisible(true);
        return top;
    }

    private void MoveTopToBottom() => pile.Enqueue(pile.Dequeue());

    private Card CreateCard(CardData cardData)
    {
        var card = onTable ? new SceneObject(cardData.ToString(), SceneObject).AddComponent<Card>() : new Card();
        card.Initialize(cardData);
        return card;
    }
}
