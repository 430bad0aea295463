using Wildrun.App.Localization;
using Wildrun.Core.Rules;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>A rule area of any seat: its title, its row of cards and the two end drop areas of a laid-down group.</summary>
public sealed class RuleUI : Component, IRuleView
{
    public ReorderableCardContainerUI reorderableCardContainerUI = null!;
    public LocalizeText title = null!;
    public LocalizeText secondryTitle = null!;
    public SceneObject leftDropArea = null!;
    public SceneObject rightDropArea = null!;
    public float cardScale = 1f;

    /// <summary>
    /// Where across the area (0 left edge, 1 right edge) its group is centred: a card that fits both ends
    /// goes to the end on the side of the group where it is dropped. Scene setting.
    /// </summary>
    public float endSplit = 0.5f;

    /// <summary>Cards in the area show their big index (an opponent's group, where they overlap). Scene setting.</summary>
    public bool showIndex;

    public event Action<Card, bool>? Drop;

    // Ends shown between drags too (a tutorial step pointing at them): closing after a drag leaves them open.
    private (bool Left, bool Right) held;

    public IReadOnlyList<Card> Cards => reorderableCardContainerUI.Cards;

    public void Initialize(RuleData ruleData)
    {
        TitlesState(false);
        title.Compose(ruleData.ToString);
        secondryTitle.Compose(ruleData.ToString);
        reorderableCardContainerUI.cardScale = cardScale;
    }

    public void Add(Card card, bool left)
    {
        if (showIndex)
            card.ShowIndex(true);
        reorderableCardContainerUI.Add(card, left);
        TitlesState(reorderableCardContainerUI.Count > 0);
    }

    /// <summary>
    /// The ends open over the whole area, so a drop anywhere on it counts: an end that alone fits takes all
    /// of it, and two ends that fit share it at the group's centre.
    /// </summary>
    public void EnableDrop(bool discardableOnleft, bool discardableOnRight)
    {
        if (!discardableOnleft && !discardableOnRight)
            (discardableOnleft, discardableOnRight) = held;
        // Closing leaves the shares as they were.
        if (discardableOnleft || discardableOnRight)
        {
            var split = discardableOnleft && discardableOnRight ? endSplit : discardableOnleft ? 1f : 0f;
            Span(leftDropArea, 0f, split);
            Span(rightDropArea, split, 1f);
        }
        leftDropArea.SetActive(discardableOnleft);
        rightDropArea.SetActive(discardableOnRight);
    }

    /// <summary>Shows the ends until released with false, false; a drag of a card offers its own fits meanwhile.</summary>
    public void HoldOpen(bool left, bool right)
    {
        held = (left, right);
        EnableDrop(left, right);
    }

    private static void Span(SceneObject area, float from, float to)
    {
        var rect = area.Transform;
        rect.AnchorMin = new System.Numerics.Vector2(from, 0);
        rect.AnchorMax = new System.Numerics.Vector2(to, 1);
        rect.OffsetMin = System.Numerics.Vector2.Zero;
        rect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    public void OnDropLeft(BaseEventData eventData) => OnDrop(eventData, true);

    public void OnDropRight(BaseEventData eventData) => OnDrop(eventData, false);

    private void OnDrop(BaseEventData eventData, bool left)
    {
        if (DraggedCard.From(eventData) is Card card)
            Drop?.Invoke(card, left);
    }

    private void TitlesState(bool secondryTitleEnable)
    {
        title.SceneObject.SetActive(!secondryTitleEnable);
        secondryTitle.SceneObject.SetActive(secondryTitleEnable);
    }
}
