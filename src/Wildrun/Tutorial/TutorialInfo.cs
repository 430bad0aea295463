using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Engine.Objects;

namespace Wildrun.Tutorial;

/// <summary>The hint bubble of a step, optionally with arrows pointing down at what it speaks of.</summary>
public sealed class TutorialInfo : Component
{
    public LocalizeText infoText = null!;
    public RectTransform infoRect = null!;
    public SceneObject arrowsHolder = null!;

    /// <summary>Canvas units per unit of the steps' positions, which count from the canvas's centre with y up.</summary>
    public Vector2 unitScale = Vector2.One;

    protected override void Awake()
    {
        arrowsHolder.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void Show(string info, Vector2 position, bool showArrow)
    {
        SceneObject.SetActive(true);
        infoText.LocalizeKey = info;
        infoRect.AnchoredPosition = TutorialOverlay.ToCanvas(position, unitScale);
        arrowsHolder.SetActive(showArrow);
    }

    public void Hide() => SceneObject.SetActive(false);
}
