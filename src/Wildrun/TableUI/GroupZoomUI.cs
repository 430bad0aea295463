using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Core.Localization;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// An opponent's group at full size, over the middle of the table, while the pointer rests on it (a hover)
/// or holds it (a long press), or while the keyboard's ring stays on it after Enter. The shown cards are
/// copies; the group itself stays where it lies.
/// </summary>
public sealed class GroupZoomUI : Component
{
    /// <summary>How long the pointer rests on a group before it is shown.</summary>
    public const float RestSeconds = 0.35f;

    public const float CardPitch = 160f;

    public SceneObject panel = null!;
    public LocalizeText title = null!;
    public SceneObject cardRow = null!;
    public Func<SceneObject, CardUI> faceTemplate = null!;

    private readonly List<CardUI> faces = [];
    private Rule? pointed;
    private int rest;
    private bool picked;

    /// <summary>The group on show, or none.</summary>
    public Rule? Shown { get; private set; }

    protected override void Awake() => panel.SetActive(false);

    // A pointer that left the window, or the letterbox beside the table, brings no exit event: watch it.
    protected override void Update()
    {
        if (Shown is null || IsDestroyed)
            return;
        if (picked)
        {
            var keyboard = Host.Keyboard;
            if (!keyboard.RingVisible || keyboard.Focused?.SceneObject != Shown.SceneObject)
                Hide();
            return;
        }
        var input = Host.Input;
        var rect = ((Component?)Shown.ruleUI ?? Shown).Transform.WorldRect;
        if (!input.HasPointer || !rect.Contains(input.PointerPosition))
            Leave(Shown);
    }

    /// <summary>The pointer came onto a group (or pressed it): shown once it rests there. Not while a card is dragged.</summary>
    public void Point(Rule rule, BaseEventData eventData)
    {
        if (eventData is PointerEventData { PointerDrag: not null })
            return;
        pointed = rule;
        var wait = ++rest;
        Invoke(() =>
        {
            if (wait == rest && ReferenceEquals(pointed, rule))
                Show(rule);
        }, RestSeconds);
    }

    /// <summary>The pointer left the group (or was released): it goes.</summary>
    public void Leave(Rule rule)
    {
        if (!ReferenceEquals(pointed, rule) && !ReferenceEquals(Shown, rule))
            return;
        pointed = null;
        rest++;
        Hide();
    }

    /// <summary>
    /// Enter on the ring: shown at once, until the ring moves on. A tap of the pointer is not a pick: its press
    /// and release already show and hide the group.
    /// </summary>
    public void Pick(Rule rule)
    {
        if (!Host.Keyboard.RingVisible)
            return;
        Show(rule);
        picked = Shown is not null;
    }

    public void Show(Rule rule)
    {
        var cards = rule.Cards;
        if (cards.Count == 0)
            return;
        Shown = rule;
        var owner = rule.SceneObject.GetComponentInParent<OpponentPlayerUI>();
        var nameKey = owner?.playerAvatarUI.nameText.localizeKey;
        var ruleData = rule.RuleData;
        title.Compose(() => (nameKey is null ? "" : LocalizationManager.GetValue(nameKey) + ": ") + ruleData);

        while (faces.Count < cards.Count)
            faces.Add(faceTemplate(cardRow));
        // Side by side while they fit the panel, closing up for a long group.
        var width = cardRow.Transform.Rect.Width;
        var cardWidth = faces[0].Transform.SizeDelta.X;
        var pitch = cards.Count == 1 ? 0 : Math.Min(CardPitch, (width - cardWidth) / (cards.Count - 1));
        var start = (width - cardWidth - pitch * (cards.Count - 1)) / 2 + cardWidth / 2;
        for (var i = 0; i < faces.Count; i++)
        {
            var face = faces[i];
            face.SceneObject.SetActive(i < cards.Count);
            if (i >= cards.Count)
                continue;
            face.Initialize(cards[i].CardData, null);
            face.Show(true);
            face.Dragable(false);
            face.Transform.AnchoredPosition = new Vector2(start + i * pitch, face.Transform.AnchoredPosition.Y);
            face.SceneObject.SetAsLastSibling();
        }
        panel.SetActive(true);
    }

    public void Hide()
    {
        Shown = null;
        picked = false;
        panel.SetActive(false);
    }
}
