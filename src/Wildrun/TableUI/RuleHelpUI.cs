/*
 * Fills a help entry from a rule's data and pops it in. Initialize sets the texts and picks how
 * many example cards to show, while Show only animates the scale and can replay without touching
 * the content.
 */
using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.App.Tweening;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>One rule in the help panel: its title, its description and example cards.</summary>
public sealed class RuleHelpUI : Component
{
    public const float ShowSeconds = 0.6f;
    public const float StartScale = 0.75f;

    public LocalizeText title = null!;
    public LocalizeText description = null!;
    public CardList[] cardLists = [];
    public RectTransform rectTransform = null!;

    public void Initialize(RuleData ruleData)
    {
        title.Compose(ruleData.ToString);
        description.Compose(ruleData.GetDescription);
        var ruleType = ruleData.ruleType;
        foreach (var list in cardLists)
        {
            if (list.ruleType != ruleType)
                continue;
            // Switches on the first count cards and the rest off: a count of 3 over five objects
            // shows indexes 0 to 2. A count above the length shows them all.
            for (var i = 0; i < list.cardObjects.Length; i++)
                list.cardObjects[i].SetActive(i < ruleData.count);
        }
    }

    public void Show() =>
        SceneObject.Tween(new Vector3(StartScale), Vector3.One, SetScale, ShowSeconds).Ease(EaseType.BackOut);

    private void SetScale(Vector3 scale) => rectTransform.LocalScale = scale;
}
