/*
 * Shows one editable rule area and passes changes of its card row on to listeners. Awake
 * subscribes to the row, and from then on each change raises CardsChange and picks the title.
 * Confirmed ends that link and closes the row to drops.
 */
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// The extra view of one of the local player's editable rule areas: title switching, the solved mark, drops
/// into the row, and lifting the area above the magic-wild dimming.
/// </summary>
public sealed class LocalRuleUI : Component, ILocalRuleView
{
    public const int OnTopSortOrder = 1;

    public SceneObject mainTitle = null!;
    public SceneObject secondryTitle = null!;
    public ReorderableCardContainerUI reorderableCardContainerUI = null!;
    public SceneObject SolvedIndicator = null!;
    public DrawLayer? onTopCanvas;
    public PointerHitTester? onTopGraphicRaycaster;

    public event Action? CardsChange;

    public IReadOnlyList<Card> Cards => reorderableCardContainerUI.Cards;

    protected override void Awake()
    {
        TitlesState(false);
        reorderableCardContainerUI.CardsChange += OnRowChange;
    }

    public void Solved(bool solved) => SolvedIndicator.SetActive(solved);

    /// <summary>
    /// Unsubscribing means later changes of the row neither raise CardsChange nor switch the
    /// titles, so the title showing at this moment stays unless TitlesState is called directly.
    /// </summary>
    public void Confirmed()
    {
        reorderableCardContainerUI.EnableDrop(false);
        SolvedIndicator.SetActive(false);
        reorderableCardContainerUI.CardsChange -= OnRowChange;
    }

    public void EnableDropOnRule(bool value) => reorderableCardContainerUI.EnableDrop(value);

    public ReorderableCardContainerUI GetReorderableCardContainerUI() => reorderableCardContainerUI;

    public void TitlesState(bool secondryTitleEnable)
    {
        mainTitle.SetActive(!secondryTitleEnable);
        secondryTitle.SetActive(secondryTitleEnable);
    }

    /// <summary>
    /// Keeps the added layer and hit tester so that RemoveOnTopCanvas can destroy exactly those
    /// two.
    /// </summary>
    public void OnTopCanvas() => (onTopCanvas, onTopGraphicRaycaster) = OnTopLayer.Lift(SceneObject, OnTopSortOrder);

    public void RemoveOnTopCanvas() => OnTopLayer.Lower(ref onTopCanvas, ref onTopGraphicRaycaster);

    /// <summary>
    /// The titles are set after the listeners ran, so the count already includes anything they did
    /// to the row. An empty row shows the main title, one card or more the secondary.
    /// </summary>
    private void OnRowChange()
    {
        CardsChange?.Invoke();
        TitlesState(reorderableCardContainerUI.Count > 0);
    }
}
