using System.Numerics;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// The visible side of one table card: paints the face, shows the back, greys out, follows the pointer
/// while dragged, glides into its place and switches its pointer handlers.
/// </summary>
public sealed class CardUI : Component, ICardView
{
    public const float GlideSpeed = 0.25f;

    /// <summary>Sort order that keeps a dragged card above every other card and area.</summary>
    public const int DragSortOrder = 50;

    public Image raycastTarget = null!;
    public Image background = null!;
    public Text mainNumberText = null!;
    public Text[] numberText = [];
    public SceneObject wild = null!;
    public SceneObject skip = null!;
    public SceneObject superSkip = null!;
    public SceneObject backFace = null!;
    public EventTrigger MagicWildClickHandler = null!;
    public SceneObject grayout = null!;
    public Follower follower = null!;
    public EventTrigger mainEvent = null!;
    public EventTrigger clickEvent = null!;
    public SceneObject? cardDragArea;
    public Vector3 offset;
    public bool dragable;
    public bool magicWildable;

    /// <summary>Dark edges of the numbers, in the card's outline colour.</summary>
    public TextOutline[] numberOutlines = [];

    /// <summary>The colour's symbol and letter in the corners, for players who do not tell the colours apart.</summary>
    public ColourMarkUI? colourMark;

    /// <summary>The big number along the top of a number card, shown while the card lies in an opponent's group.</summary>
    public SceneObject? index;
    public Image? indexBand;
    public Text? indexNumber;

    /// <summary>Holds what the face shows (frame, numbers, marks); hidden with the face so a face-down card draws only its back.</summary>
    public SceneObject? face;

    private DrawLayer? dragLayer;
    private bool? endDragAfterRelease;

    public event Action? BeginDrag;
    public event Action? EndDrag;
    public event Action? MagicWildClick;

    public bool PointerTarget => raycastTarget.RaycastTarget;

    public bool Draging => !raycastTarget.RaycastTarget;

    public void Initialize(CardData cardData, SceneObject? cardDragArea)
    {
        if (cardData.cardType == CardType.Number)
        {
            var colour = ToColor(Statics.GetColor(cardData.cardColor));
            var number = cardData.cardNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            background.Color = colour;
            mainNumberText.Value = number;
            mainNumberText.Color = colour;
            foreach (var corner in numberText)
            {
                corner.Value = number;
                corner.Color = Color.White;
            }
            if (indexBand is not null && indexNumber is not null)
            {
                indexBand.Color = ToColor(Statics.GetOutlineColor(cardData.cardColor));
                indexNumber.Value = number;
            }
            foreach (var outline in numberOutlines)
            {
                outline.EffectColor = ToColor(Statics.GetOutlineColor(cardData.cardColor));
                outline.Refresh();
            }
            magicWildable = true;
        }
        else
        {
            magicWildable = false;
        }

        colourMark?.Paint(cardData);
        wild.SetActive(cardData.cardType == CardType.Wild);
        skip.SetActive(cardData.cardType == CardType.Skip);
        superSkip.SetActive(cardData.cardType == CardType.SuperSkip);
        MagicWildClickHandler.Enabled = false;
        this.cardDragArea = cardDragArea;
    }

    public void Follow(SceneObject container) => follower.Begin(container.Transform, GlideSpeed);

    public void Enter(SceneObject container, float scale, float animationDuration, int? siblingIndex)
    {
        if (animationDuration > 0)
        {
            SceneObject.SetParent(container, worldPositionStays: true);
            follower.Begin(container.Transform, GlideSpeed);
        }
        else
        {
            SceneObject.SetParent(container, worldPositionStays: false);
        }

        Transform.LocalScale = scale != 0 ? new Vector3(scale, scale, scale) : Vector3.One;
        if (siblingIndex is int index)
            SceneObject.SetSiblingIndex(index);
    }

    public void Dragable(bool value)
    {
        raycastTarget.RaycastTarget = value;
        dragable = value;
    }

    public void Show(bool value)
    {
        backFace.SetActive(!value);
        face?.SetActive(value);
    }

    public void Grayout(bool value) => grayout.SetActive(value);

    /// <summary>Shows or hides the big index; a card that is not a number (or has become a wild) has none.</summary>
    public void ShowIndex(bool value) => index?.SetActive(value && magicWildable);

    public void MagicWild()
    {
        wild.SetActive(true);
        index?.SetActive(false);
        colourMark?.Paint((CardColor?)null);
        magicWildable = false;
        // The choice that picked this card is still open: its tap must not pick the card again.
        MagicWildClickHandler.Enabled = false;
    }

    void ICardView.ShowWild() => MagicWild();

    public void MagicWildState(bool value)
    {
        // Leaving the choice clears both marks: a card turned wild during it was pickable when it opened.
        MagicWildClickHandler.Enabled = value && magicWildable;
        grayout.SetActive(value && !magicWildable);
        EventsState(!value, true);
    }

    void ICardView.EnableState(bool mainEventEnable, bool clickEventEnable) =>
        EventsState(mainEventEnable, clickEventEnable);

    /// <summary>
    /// Switches the first scene-bound handler of every entry; runtime listeners are left alone. A drag under
    /// way still ends: its end-of-drag handler follows the switch only once the card is released.
    /// </summary>
    public void EventsState(bool mainEventEnable, bool clickEventEnable)
    {
        foreach (var entry in mainEvent.Triggers)
        {
            if (entry.Callback.BoundCount == 0)
                continue;
            if (dragLayer is not null && entry.EventId == PointerEventType.EndDrag)
                endDragAfterRelease = mainEventEnable;
            else
                entry.Callback.SetBoundEnabled(0, mainEventEnable);
        }
        foreach (var entry in clickEvent.Triggers)
        {
            if (entry.Callback.BoundCount > 0)
                entry.Callback.SetBoundEnabled(0, clickEventEnable);
        }
    }

    public void MagicWildClicked() => MagicWildClick?.Invoke();

    public void OnBeginDrag(BaseEventData eventData)
    {
        if (eventData is not PointerEventData pointer)
            return;
        var position = Transform.Position;
        offset = new Vector3(position.X - pointer.Position.X, position.Y - pointer.Position.Y, position.Z);
        raycastTarget.RaycastTarget = false;
        follower.Stop();
        LiftAboveTable(true);
        BeginDrag?.Invoke();
    }

    public void OnDrag(BaseEventData eventData)
    {
        if (eventData is not PointerEventData pointer)
            return;
        Transform.Position = new Vector3(pointer.Position.X + offset.X, pointer.Position.Y + offset.Y, offset.Z);
    }

    public void OnEndDrag(BaseEventData eventData)
    {
        if (eventData is not PointerEventData)
            return;
        raycastTarget.RaycastTarget = dragable;
        LiftAboveTable(false);
        // This handler is already running: switching it now counts from the next drag on.
        if (endDragAfterRelease is bool enabled)
        {
            endDragAfterRelease = null;
            foreach (var entry in mainEvent.Triggers)
            {
                if (entry.EventId == PointerEventType.EndDrag && entry.Callback.BoundCount > 0)
                    entry.Callback.SetBoundEnabled(0, enabled);
            }
        }
        EndDrag?.Invoke();
    }

    // The card stays in its row while dragged; a layer of its own draws it above the rest of the table
    // until the drag ends.
    private void LiftAboveTable(bool lift)
    {
        if (lift)
        {
            dragLayer ??= SceneObject.AddComponent<DrawLayer>();
            dragLayer.OverrideSorting = true;
            dragLayer.SortOrder = DragSortOrder;
        }
        else if (dragLayer is not null)
        {
            dragLayer.Destroy();
            dragLayer = null;
        }
    }

    private static Color ToColor(ColorRgba rgba) => new(rgba.Rf, rgba.Gf, rgba.Bf, rgba.Af);
}
