/*
 * Stands in for the card, rule area and seat views so that the player code runs without a scene.
 * Tests call methods such as PickUp, Place or PressConfirm, which raise the events a real gesture
 * would. What the players ask in return is kept in plain properties and lists for the tests to
 * read. SeatView creates the RuleRow objects when it is initialized, and methods no test looks at
 * are left empty.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.Tests.Players;

/// <summary>A card view the test drags by hand.</summary>
internal sealed class DraggedCardView : ICardView
{
    public event Action? BeginDrag;
    public event Action? EndDrag;
    public event Action? MagicWildClick;

    public bool PointerTarget { get; private set; } = true;
    public bool InMagicWildState { get; private set; }

    public void PickUp()
    {
        // Set before the event, so a handler that reads it already sees the card as being dragged.
        // Release likewise restores it first.
        PointerTarget = false;
        BeginDrag?.Invoke();
    }

    public void Release()
    {
        PointerTarget = true;
        EndDrag?.Invoke();
    }

    public void Tap() => MagicWildClick?.Invoke();

    public void Initialize(CardData cardData, SceneObject? cardDragArea)
    {
    }

    public void Dragable(bool value)
    {
    }

    public void Enter(SceneObject container, float scale, float animationDuration, int? siblingIndex)
    {
    }

    public void Follow(SceneObject target)
    {
    }

    public void Show(bool value)
    {
    }

    public void ShowWild()
    {
    }

    public void MagicWildState(bool value) => InMagicWildState = value;

    public void ShowIndex(bool value)
    {
    }

    public void Grayout(bool value)
    {
    }

    public void EnableState(bool mainEventEnable, bool clickEventEnable)
    {
    }
}

/// <summary>The row of an editable rule area: the test places cards as the card row would.</summary>
internal sealed class RuleRow : ILocalRuleView, IRuleView
{
    private readonly List<Card> row = [];

    public event Action? CardsChange;
    public event Action<Card, bool>? Drop;

    /// <summary>
    /// Holds the last value asked for, so a test can check both that a drag opens the area and that
    /// its end closes it.
    /// </summary>
    public bool Open { get; private set; }
    public (bool left, bool right) Ends { get; private set; }
    public bool IsConfirmed { get; private set; }

    public IReadOnlyList<Card> Cards => row;

    public void Place(Card card)
    {
        // The card is marked as dropped and stored before CardsChange is raised, because listeners
        // read Cards to check the rule and must find the new card there.
        card.Droped();
        row.Add(card);
        CardsChange?.Invoke();
    }

    public void DropOnEnd(Card card, bool left) => Drop?.Invoke(card, left);

    public void Solved(bool solved)
    {
    }

    public void Confirmed() => IsConfirmed = true;

    public void EnableDropOnRule(bool value) => Open = value;

    public void OnTopCanvas()
    {
    }

    public void RemoveOnTopCanvas()
    {
    }

    public void Initialize(RuleData ruleData)
    {
    }

    /// <summary>
    /// Left goes in front, so adding Y7 to R7 B7 G7 on the left gives Y7 R7 B7 G7. Unlike Place,
    /// this raises no CardsChange.
    /// </summary>
    public void Add(Card card, bool left)
    {
        if (left)
            row.Insert(0, card);
        else
            row.Add(card);
    }

    public void EnableDrop(bool discardableOnLeft, bool discardableOnRight) => Ends = (discardableOnLeft, discardableOnRight);
}

/// <summary>The local seat's view, recording what the seat asks of it.</summary>
internal sealed class SeatView : ILocalPlayerView
{
    public readonly List<RuleRow> Rows = [];
    public readonly List<string> Calls = [];
    public readonly List<Card> HandRow = [];
    /// <summary>
    /// Kept as a flag and not written to Calls, so tests that compare the whole call list are not
    /// disturbed by it.
    /// </summary>
    public bool ConfirmShown;
    public bool HandAcceptsDrops;

    public event Action? Confirm;
    public event Action? MagicWild;
    public event Action? CloseMagicWild;
    /// <summary>
    /// The interface requires this event, but no test raises it, so subscribers are simply not
    /// stored.
    /// </summary>
    public event Action? HelpClick
    {
        add { }
        remove { }
    }

    public event Action? SortClick
    {
        add { }
        remove { }
    }

    public void PressConfirm() => Confirm?.Invoke();

    public void PressMagicWild(bool open)
    {
        if (open)
            MagicWild?.Invoke();
        else
            CloseMagicWild?.Invoke();
    }

    public LocalRule[] Initialize(PlayerData playerData, int phaseCount, int ruleCount, RuleData[] ruleDatas)
    {
        return Enumerable.Range(0, ruleCount).Select(_ =>
        {
            var row = new RuleRow();
            Rows.Add(row);
            // One row serves as both views of the rule, so the cards arranged before confirming
            // and those added afterwards are in the same list. ToArray runs the lambda once per
            // rule; enumerating it again would add more rows.
            return new LocalRule { localRuleUI = row, ruleUI = row };
        }).ToArray();
    }

    public void Add(Card card)
    {
        // Removing first moves a card that is already here to the right end instead of listing it
        // twice.
        HandRow.Remove(card);
        HandRow.Add(card);
    }

    /// <summary>The test's rows keep no places: a card that went nowhere comes back to the hand's end.</summary>
    public void Return(Card card) => Add(card);

    public void EnableConfirm(bool value) => ConfirmShown = value;

    public void Confirmed() => Calls.Add("confirmed");

    public void SkipedBy(IPlayer player) => Calls.Add("skipped");

    public void SkipEnd() => Calls.Add("skip end");

    public void SortClicked() => Calls.Add("sort");

    public void HelpClicked(bool show) => Calls.Add("help " + show);

    public void MagicWildClose() => Calls.Add("magic wild closed");

    public void ShowMessage(string key) => Calls.Add("message " + key);

    public void EnableDrop(bool value) => HandAcceptsDrops = value;

    public void PlayTurnEffect() => Calls.Add("turn effect");

    public void TurnEnd() => Calls.Add("turn end");

    public void SuperSkiped(IPlayer player) => Calls.Add("super skipped");

    public void SuperSkipTurn() => Calls.Add("super skip turn");
}
