/*
 * Fills the help panel with one RuleHelpUI per rule and opens or closes it. Initialize subscribes
 * each entry's Show to ShowRuleHelpUI, so opening the panel also starts the entries.
 */
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Tweening;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>The rules help of the current phase, opened and closed from the table.</summary>
public sealed class HelpUI : Component
{
    public const float ShowSeconds = 0.5f;

    public SceneObject helpPanel = null!;
    public Func<SceneObject, RuleHelpUI> ruleHelpTemplate = null!;
    public SceneObject container = null!;
    public RectTransform panelRect = null!;
    public Action? ShowRuleHelpUI;

    protected override void Awake() => helpPanel.SetActive(false);

    public void Initialize(RuleData[] ruleDatas)
    {
        foreach (var ruleData in ruleDatas)
        {
            var ruleHelp = ruleHelpTemplate(container);
            ruleHelp.Initialize(ruleData);
            // Entries add up: a second Initialize call would keep the earlier ones and show both
            // sets.
            ShowRuleHelpUI += ruleHelp.Show;
        }
    }

    // The back key closes the panel while it shows.
    private Action? backEntry;

    public void Show()
    {
        // Calling Show while the panel is open adds no second back entry, so one Hide is enough to
        // clear it.
        if (backEntry is null)
        {
            backEntry = Hide;
            BackStack.Add(backEntry);
        }
        helpPanel.SetActive(true);
        // Only panelRect grows from zero to full size; BackOut overshoots slightly before
        // settling.
        helpPanel.Tween(Vector3.Zero, Vector3.One, SetScale, ShowSeconds).Ease(EaseType.BackOut);
        ShowRuleHelpUI?.Invoke();
    }

    public void Hide()
    {
        helpPanel.SetActive(false);
        // Without a registered entry, Hide just deactivates the panel and leaves the back stack
        // alone.
        if (backEntry is { } entry)
        {
            backEntry = null;
            BackStack.Remove(entry);
        }
    }

    private void SetScale(Vector3 scale) => panelRect.LocalScale = scale;
}
