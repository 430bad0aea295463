using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;

namespace Wildrun.Tutorial;

/// <summary>The dimming over the table, with an optional frame around the part the step talks about.</summary>
public sealed class TutorialBlocker : Component
{
    public SceneObject highlightGO = null!;
    public RectTransform highlightRect = null!;

    /// <summary>Centre and size of each frame, from the canvas's top-left: [0] the two rule areas, [1] the rule help.</summary>
    public Rect[] rects = [];

    public DimmingGraphic BlackImg = null!;
    public readonly Dictionary<PhaseRulesHighlight, Rect> ruleHighlight = new();

    protected override void Awake()
    {
        ruleHighlight[PhaseRulesHighlight.TwoRules] = rects[0];
        ruleHighlight[PhaseRulesHighlight.HelpBox] = rects[1];
        SceneObject.SetActive(false);
    }

    public void Show(PhaseRulesHighlight phaseRulesHighlight, bool highlightEnable, float blackImgAlpha)
    {
        SceneObject.SetActive(true);
        BlackImg.Color = BlackImg.Color.WithAlpha(blackImgAlpha);
        highlightGO.SetActive(highlightEnable);
        BlackImg.Hole = null;
        if (!highlightEnable)
            return;
        var frame = ruleHighlight[phaseRulesHighlight];
        highlightRect.AnchoredPosition = new Vector2(frame.X, frame.Y);
        highlightRect.SizeDelta = new Vector2(frame.Width, frame.Height);
        BlackImg.Hole = new Rect(frame.X - frame.Width / 2, frame.Y - frame.Height / 2, frame.Width, frame.Height);
    }

    public void Hide() => SceneObject.SetActive(false);
}
