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

    public event Action<Card, bool>? Drop;

    public IReadOnlyList<Card> Cards => reorderableCardContainerUI.Cards;

    public void Initialize(RuleData ruleData)
    {
        TitlesState(false);
        // The title is already localized; looked up as a key it gives itself back.
        var text = ruleData.ToString();
        title.LocalizeKey = text;
        secondryTitle.LocalizeKey = text;
        reorderableCardContainerUI.cardScale = cardScale;
    }

    public void Add(Card card, bool left)
    {
        reorderableCardContainerUI.Add(card, left);
        TitlesState(reorderableCardContainerUI.Count > 0);
    }

    public void EnableDrop(bool discardableOnleft, bool discardableOnRight)
    {
        leftDropArea.SetActive(discardableOnleft);
        rightDropArea.SetActive(discardableOnRight);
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
