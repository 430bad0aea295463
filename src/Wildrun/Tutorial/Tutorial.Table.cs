using System.Numerics;
using Wildrun.App.Tweening;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;

namespace Wildrun.Tutorial;

// What the steps do to the table: lifting parts above the dimming, the pointing hand, the piles' extra tap
// entries, the watched rule area and the Confirm button's extra actions.
public sealed partial class Tutorial
{
    public const float HandRepeatSeconds = 2f;
    public const float HandMoveSeconds = 0.5f;
    public const float HandStartOffset = 10f;

    /// <summary>How far below the target's bottom edge the fingertip stops: the hand hangs below what it points at.</summary>
    public const float HandRestGap = 6f;
    public const float WrongPileHintSeconds = 0.5f;
    public const float ConfirmStepSeconds = 2f;
    public const float NextAppearSeconds = 2f;

    /// <summary>
    /// Draws the object above the dimming with sort order <paramref name="order"/>; only with
    /// <paramref name="clickable"/> does it take the pointer there.
    /// </summary>
    private void SetOnTop(SceneObject obj, int order, bool clickable)
    {
        if (obj.GetComponent<DrawLayer>() is null)
        {
            var layer = obj.AddComponent<DrawLayer>();
            layer.OverrideSorting = true;
            layer.SortOrder = order;
        }
        if (clickable)
            obj.AddComponent<PointerHitTester>();
        onTopObjects.Add(obj);
    }

    /// <summary>Takes back what lifting the object added, once per time it was lifted.</summary>
    private void OnTopObjectsReset(SceneObject obj)
    {
        foreach (var lifted in onTopObjects)
        {
            if (!ReferenceEquals(lifted, obj))
                continue;
            obj.GetComponent<PointerHitTester>()?.Destroy();
            obj.GetComponent<DrawLayer>()?.Destroy();
        }
    }

    private SceneObject RuleArea(int index) => ruleContainerHolder.Children[index];

    private IEnumerable<SceneObject> RuleAreas => ruleContainerHolder.Children;

    private void Watch(int ruleArea)
    {
        cardContainerUI = RuleArea(ruleArea).GetComponent<LocalRuleUI>()!.GetReorderableCardContainerUI();
        cardContainerUI.CardsChange += CardEndDrag;
    }

    private void StopWatching()
    {
        if (cardContainerUI is not null)
            cardContainerUI.CardsChange -= CardEndDrag;
        cardContainerUI = null;
    }

    private void CreateHand(RectTransform target, int cardIndex)
    {
        DestroyHand();
        handTarget = target;
        currentCardIndex = cardIndex;
        hand = Host.Instantiate(() => handHelper(SceneObject));
        SetOnTop(hand, 2, false);
        InvokeRepeating(RepeatHand, 0, HandRepeatSeconds);
    }

    private void RepeatHand()
    {
        var cards = localPlayer.Cards;
        if (hand is null || handTarget is null || currentCardIndex >= cards.Length)
            return;
        var moving = hand;
        var from = cards[currentCardIndex].Transform.Position - new Vector3(HandStartOffset, 0, 0);
        moving.Tween(from, RestPoint(handTarget), position => moving.Transform.Position = position, HandMoveSeconds);
    }

    // The hand points up from below: its fingertip touches the middle of the target's bottom edge, so the
    // pile's top card and the cards in a rule area stay in view.
    private static Vector3 RestPoint(RectTransform target)
    {
        var rect = target.WorldRect;
        return new Vector3(rect.Center.X, rect.YMax + HandRestGap, target.Position.Z);
    }

    private void DestroyHand()
    {
        CancelInvoke(RepeatHand);
        SceneObject.Destroy(hand);
        hand = null;
    }

    // The pile's own draw action is the first scene-bound action of each of its tap entries.
    private void SwitchOffDrawAction()
    {
        foreach (var entry in drawPile.Triggers)
        {
            if (entry.EventId == PointerEventType.PointerClick && entry.Callback.BoundCount > 0)
                entry.Callback.SetBoundEnabled(0, false);
        }
    }

    private static EventTrigger.Entry AppendTap(EventTrigger trigger, params Action<EventTrigger.Entry>[] actions)
    {
        var entry = trigger.Add(PointerEventType.PointerClick);
        foreach (var action in actions)
            entry.Callback.AddListener(_ => action(entry));
        return entry;
    }

    private EventTrigger.Entry FirstWrongPileEntry() => AppendTap(drawPile,
        _ => Invoke(IncorrectClickInfo, WrongPileHintSeconds),
        _ => OnTopObjectsReset(drawPile.SceneObject),
        self => drawPile.Triggers.Remove(self),
        _ => ShowIncorrentInfo());

    private EventTrigger.Entry SecondWrongPileEntry() => AppendTap(drawPile,
        _ => tutorialInfo.Show("tutorial_info_10", new Vector2(0, 620), false),
        _ => OnTopObjectsReset(drawPile.SceneObject),
        self => drawPile.Triggers.Remove(self));

    // Runs after the pile's own draw action (earlier entries run first): the card is in the hand already.
    private void DiscardPileAdvanceEntry(EventTrigger.Entry entryForRemove) => AppendTap(discardPile,
        _ => Advance(),
        _ => OnTopObjectsReset(discardPile.SceneObject),
        self => discardPile.Triggers.Remove(self),
        _ => drawPile.Triggers.Remove(entryForRemove));

    private void IncorrectClickInfo()
    {
        CoreLog.Info("Unlocked!");
        tutorialInfo.Show("tutorial_info_05", new Vector2(0, 620), false);
    }

    private void ShowIncorrentInfo()
    {
        PutBelowButton(needCardInfo02);
        needCardInfo02.SetActive(true);
    }

    private void PutBelowButton(SceneObject obj) => obj.SetSiblingIndex(tutorialButton.SceneObject.SiblingIndex - 1);

    private void AddConfirmActions()
    {
        confirmButton.Interactable = true;
        confirmButton.OnClick.AddListener(Advance);
        confirmButton.OnClick.AddListener(confirmButton.OnClick.RemoveAllListeners);
    }
}
