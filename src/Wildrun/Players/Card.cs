using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;

namespace Wildrun.Players;

/// <summary>
/// One physical card on the table: its value, whom a skip card targets, and the gestures of its view turned
/// into game events. Cards are created once per match and passed between piles, hands and groups.
/// </summary>
public class Card : Component
{
    private static readonly Dictionary<RuleType, Comparison<Card>> comparisons = new()
    {
        [RuleType.Color] = ColorComparer,
        [RuleType.Even] = EvenComparer,
        [RuleType.Odd] = OddComparer,
        [RuleType.Run] = NumberComparer,
        [RuleType.Set] = NumberComparer,
    };

    public ICardView? cardUI;
    private bool droped;
    private bool dragable;
    private bool attached;

    public CardData CardData { get; protected set; } = null!;

    /// <summary>For a Skip or SuperSkip card: the seat it was dropped on or aimed at by a bot.</summary>
    public IPlayer? SkipedPlayer { get; set; }

    /// <summary>False while the card lies hidden in the draw pile.</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>Whether the face shows (the back face is hidden).</summary>
    public bool FaceUp { get; private set; }

    public event Action<Card>? BeginDrag;
    public event Action<Card>? EndDrag;
    public event Action<Card>? Drop;
    public event Action<Card, Rule, bool>? DropOnConfirmedRule;
    public event Action<Card>? DropOnDiscard;
    public event Action<Card>? MagicWildClick;
    public event Action<Card>? Discard;

    /// <summary>True while the card is being dragged (and whenever it cannot be dragged).</summary>
    public bool Draging => cardUI is null ? !dragable : !cardUI.PointerTarget;

    protected override void Awake()
    {
        attached = true;
        cardUI ??= GetComponent<ICardView>();
    }

    /// <summary>A card without a view, for logic that runs off the table.</summary>
    public void Initialize(CardData cardData) => Initialize(cardData, null);

    public void Initialize(CardData cardData, SceneObject? cardDragArea)
    {
        CardData = cardData;
        if (cardUI is not null)
        {
            cardUI.Initialize(cardData, cardDragArea);
            cardUI.BeginDrag += () => BeginDrag?.Invoke(this);
            cardUI.EndDrag += EndOfDrag;
            cardUI.MagicWildClick += () => MagicWildClick?.Invoke(this);
        }
        Dragable(false);
    }

    public void Droped() => droped = true;

    public void DropedOnConfirmedRule(Rule rule, bool left)
    {
        droped = true;
        DropOnConfirmedRule?.Invoke(this, rule, left);
    }

    public void DropedOnPlayer(IPlayer player)
    {
        SkipedPlayer = player;
        DropedOnDiscard();
    }

    public void DropedOnDiscard()
    {
        droped = true;
        Dragable(false);
        DropOnDiscard?.Invoke(this);
    }

    /// <summary>Called by the view when the pointer is released, after any drop target handled it.</summary>
    public void EndOfDrag()
    {
        if (!droped)
            Drop?.Invoke(this);
        droped = false;
        EndDrag?.Invoke(this);
    }

    public void Dragable(bool value)
    {
        dragable = value;
        cardUI?.Dragable(value);
    }

    public void Enter(SceneObject container, float scale, float animationDuration, int? siblingIndex) =>
        cardUI?.Enter(container, scale, animationDuration, siblingIndex);

    public void Follow(SceneObject target) => cardUI?.Follow(target);

    public void Show(bool value)
    {
        FaceUp = value;
        cardUI?.Show(value);
    }

    /// <summary>Shows or hides the card's scene object (cards in the draw pile are hidden).</summary>
    public void SetVisible(bool value)
    {
        Visible = value;
        if (attached && !IsDestroyed)
            SceneObject.SetActive(value);
    }

    /// <summary>The card has left its holder's hand: laid on a group or discarded.</summary>
    public void Discarded()
    {
        Show(true);
        Dragable(false);
        Discard?.Invoke(this);
    }

    public void MagicWild()
    {
        CardData = new CardData(CardType.Wild);
        cardUI?.ShowWild();
    }

    public void MagicWildState(bool value) => cardUI?.MagicWildState(value);

    public void ShowIndex(bool value) => cardUI?.ShowIndex(value);

    public void Grayout(bool value) => cardUI?.Grayout(value);

    public void EnableState(bool mainEventEnable, bool clickEventEnable) =>
        cardUI?.EnableState(mainEventEnable, clickEventEnable);

    public override string ToString() => CardData?.ToString() ?? "(no value)";

    public static Card[] Sort(IEnumerable<Card> cards, RuleType ruleType)
    {
        var sorted = cards.ToArray();
        Array.Sort(sorted, Comparison(ruleType));
        return sorted;
    }

    public static Comparison<Card> Comparison(RuleType ruleType) => comparisons[ruleType];

    public static int ColorComparer(Card x, Card y) => CardData.ColorComparer(x.CardData, y.CardData);

    public static int EvenComparer(Card x, Card y) => CardData.EvenComparer(x.CardData, y.CardData);

    public static int OddComparer(Card x, Card y) => CardData.OddComparer(x.CardData, y.CardData);

    public static int NumberComparer(Card x, Card y) => CardData.NumberComparer(x.CardData, y.CardData);
}
