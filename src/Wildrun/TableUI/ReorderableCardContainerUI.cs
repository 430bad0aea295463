using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// A row of cards the player rearranges by dragging: the hand and every rule area. Cards glide to invisible
/// place holders that a row layout arranges; invisible drop areas stand for the insertion positions. A
/// hovered drop area opens a gap, a drop inserts there, and a card that starts to be dragged leaves the row.
/// Drop areas and place holders are kept in stores and reused, never destroyed.
/// </summary>
public sealed class ReorderableCardContainerUI : Component
{
    public Func<SceneObject, CardAreaUI> cardAreaUITemplate = null!;
    public CardAreaUI LeftCardAreaUI = null!;
    public CardAreaUI RightCardAreaUI = null!;
    public SceneObject cardAreaUIContainer = null!;
    public Func<SceneObject, CardTargetUI> cardTargetUITemplate = null!;
    public SceneObject cardTargetUIContainer = null!;
    public SceneObject cardContainer = null!;

    public readonly Stack<CardAreaUI> cardAreaUIs = new();
    public readonly Stack<CardAreaUI> cardAreaUIStore = new();
    public readonly List<CardTargetUI> cardTargetUIs = [];
    public readonly Stack<CardTargetUI> cardTargetUIStore = new();
    public readonly List<Card> cards = [];
    public CardTargetUI emptyCardTargetUI = null!;
    public Action? UpdateCardTargetUIs;

    public float cardScale { get; set; }

    /// <summary>The card that last left the row by a drag, and the place it left, until it comes back or another leaves.</summary>
    public (Card Card, int Index)? lastLeft;

    public event Action? CardsChange;

    /// <summary>A new array of the row's cards, left to right.</summary>
    public Card[] Cards => cards.ToArray();

    public int Count => cards.Count;

    protected override void Awake()
    {
        LeftCardAreaUI.PointerEnter += PointerEnter;
        LeftCardAreaUI.Drop += Drop;
        RightCardAreaUI.PointerEnter += PointerEnter;
        RightCardAreaUI.Drop += Drop;
        LeftCardAreaUI.SetIndex(0);
        AddCardAreaUI();
        UpdateCardTargetUIs += LayOut;
    }

    /// <summary>Inserts at the front or the end, as a drop on that end would.</summary>
    public void Add(Card card, bool left)
    {
        var index = left ? 0 : cards.Count;
        PointerEnter(index);
        Drop(index, card);
        PointerExit();
    }

    /// <summary>Puts the card back where it left the row, if it was the last to leave it; false otherwise.</summary>
    public bool PutBack(Card card)
    {
        if (lastLeft is not var (left, index) || !ReferenceEquals(left, card))
            return false;
        index = Math.Min(index, cards.Count);
        PointerEnter(index);
        Drop(index, card);
        PointerExit();
        return true;
    }

    public void Sort(RuleType ruleType)
    {
        cards.Sort(ruleType);
        for (var k = 0; k < cards.Count; k++)
        {
            cards[k].SceneObject.SetSiblingIndex(k);
            var holder = cardTargetUIs.Find(target => ReferenceEquals(target.Card, cards[k]));
            holder?.SceneObject.SetSiblingIndex(k);
        }
        UpdateCardTargetUIs?.Invoke();
    }

    public void EnableDrop(bool value)
    {
        cardAreaUIContainer.SetActive(value);
        if (!value)
            PointerExit();
    }

    /// <summary>Opens the gap at <paramref name="index"/>.</summary>
    public void PointerEnter(int index)
    {
        emptyCardTargetUI.SceneObject.SetActive(true);
        emptyCardTargetUI.SceneObject.SetSiblingIndex(index);
        UpdateCardTargetUIs?.Invoke();
    }

    /// <summary>Closes the gap.</summary>
    public void PointerExit()
    {
        emptyCardTargetUI.SceneObject.SetActive(false);
        UpdateCardTargetUIs?.Invoke();
    }

    private void Drop(int index, Card card)
    {
        index = Math.Clamp(index, 0, cards.Count);
        if (lastLeft?.Card == card)
            lastLeft = null;
        cards.Insert(index, card);
        card.Enter(cardContainer, cardScale, 1, index);
        var holder = emptyCardTargetUI;
        holder.Add(card);
        cardTargetUIs.Add(holder);
        AddCardAreaUI();
        CardsChange?.Invoke();
    }

    private void CardRemove(CardTargetUI cardTargetUI, Card card)
    {
        lastLeft = (card, cards.IndexOf(card));
        cards.Remove(card);
        cardTargetUIs.Remove(cardTargetUI);
        Store(cardAreaUIs.Pop());
        Store(cardTargetUI);
        RightCardAreaUI.SetIndex(cards.Count);
        UpdateCardTargetUIs?.Invoke();
        CardsChange?.Invoke();
    }

    private void AddCardAreaUI()
    {
        var area = GetCardAreaUI();
        cardAreaUIs.Push(area);
        area.SetIndex(cards.Count);
        RightCardAreaUI.SceneObject.SetAsLastSibling();
        RightCardAreaUI.SetIndex(cards.Count);
        emptyCardTargetUI = GetCardTargetUI();
    }

    private CardAreaUI GetCardAreaUI()
    {
        if (cardAreaUIStore.TryPop(out var stored))
        {
            stored.SceneObject.SetActive(true);
            return stored;
        }
        var area = cardAreaUITemplate(cardAreaUIContainer);
        area.SceneObject.SetAsLastSibling();
        area.PointerEnter += PointerEnter;
        area.Drop += Drop;
        return area;
    }

    private CardTargetUI GetCardTargetUI()
    {
        if (cardTargetUIStore.TryPop(out var stored))
            return stored;
        var target = cardTargetUITemplate(cardTargetUIContainer);
        target.SceneObject.SetActive(false);
        target.CardRemove += CardRemove;
        UpdateCardTargetUIs += target.UpdateTransform;
        return target;
    }

    private void Store(CardAreaUI cardAreaUI)
    {
        cardAreaUI.SceneObject.SetActive(false);
        cardAreaUIStore.Push(cardAreaUI);
    }

    private void Store(CardTargetUI cardTargetUI)
    {
        cardTargetUI.SceneObject.SetAsLastSibling();
        cardTargetUI.SceneObject.SetActive(false);
        cardTargetUIStore.Push(cardTargetUI);
    }

    // Place holders get their new positions in this frame, so glides start towards the right place.
    private void LayOut() => LayoutSystem.ForceRebuild(cardTargetUIContainer.Transform);
}
