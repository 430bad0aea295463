using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The templates of a table card and of a reorderable card row.</summary>
public static class GameSceneCards
{
    public const float CardWidth = CardArt.Width;
    public const float CardHeight = CardArt.Height;

    /// <summary>A card object face down and not draggable, as the draw pile view creates them.</summary>
    public static Card Card(SceneObject parent)
    {
        var obj = new SceneObject("Card", parent);
        obj.Transform.SizeDelta = new Vector2(CardWidth, CardHeight);
        var plate = Picture(obj, CardArt.Plate, hit: true);

        var view = obj.AddComponent<CardUI>();
        var card = obj.AddComponent<Card>();
        view.raycastTarget = plate;

        var face = Stretched(obj, "Face");
        view.face = face;
        view.background = Picture(Stretched(face, "Frame"), CardArt.Frame);
        view.mainNumberText = Label(Stretched(face, "Number", 0, 40, 0, 40), 92, Color.White);
        view.numberText =
        [
            Label(Placed(face, "TopNumber", CardArt.TopCorner.X, CardArt.TopCorner.Y, 44, 44), 30, Color.White),
            Label(Placed(face, "BottomNumber", CardArt.BottomCorner.X, CardArt.BottomCorner.Y, 44, 44), 30, Color.White),
        ];
        // Dark edges keep the light colours (yellow above all) readable on the plate and the badges.
        view.numberOutlines = [Outline(view.mainNumberText, 5f), Outline(view.numberText[0], 2.5f), Outline(view.numberText[1], 2.5f)];
        view.colourMark = ColourMark(face);
        (view.index, view.indexBand, view.indexNumber) = Index(face);
        view.wild = Face(face, "Wild", CardArt.Wild);
        view.skip = Face(face, "Skip", CardArt.Skip);
        view.superSkip = Face(face, "SuperSkip", CardArt.SuperSkip);
        view.grayout = Face(obj, "Grayout", CardArt.Grayout);
        view.backFace = Face(obj, "Back", CardArt.Back);
        view.backFace.SetActive(true);
        face.SetActive(false);

        view.follower = obj.AddComponent<Follower>();
        view.follower.Enabled = false;
        view.mainEvent = Trigger(obj,
            (PointerEventType.BeginDrag, view.OnBeginDrag),
            (PointerEventType.Drag, view.OnDrag),
            (PointerEventType.EndDrag, view.OnEndDrag));
        view.clickEvent = obj.AddComponent<EventTrigger>();
        view.MagicWildClickHandler = Trigger(obj, (PointerEventType.PointerClick, _ => view.MagicWildClicked()));
        view.MagicWildClickHandler.Enabled = false;
        card.cardUI = view;
        return card;
    }

    // Copies of a text drawn just behind it, a little off in four directions.
    public static TextOutline Outline(Text source, float offset)
    {
        var text = source.SceneObject;
        var holder = Stretched(text.Parent!, text.Name + "Outline");
        holder.SetSiblingIndex(text.SiblingIndex);
        var outline = holder.AddComponent<TextOutline>();
        outline.source = source;
        var rect = text.Transform;
        Vector2[] shifts = [new(-offset, 0), new(offset, 0), new(0, -offset), new(0, offset)];
        outline.copies = [.. shifts.Select(shift =>
        {
            var copy = new SceneObject("Copy", holder).Transform;
            copy.AnchorMin = rect.AnchorMin;
            copy.AnchorMax = rect.AnchorMax;
            copy.Pivot = rect.Pivot;
            copy.SizeDelta = rect.SizeDelta;
            copy.AnchoredPosition = rect.AnchoredPosition + shift;
            return Label(copy.SceneObject, source.FontSize, Color.Black);
        })];
        return outline;
    }

    // The colour's symbol and letter beside each corner badge, in the strips above and below the large
    // number, so that they never cover it; the top ones stay in sight where the hand overlaps its cards.
    private static ColourMarkUI ColourMark(SceneObject face)
    {
        var mark = face.AddComponent<ColourMarkUI>();
        mark.marks = Stretched(face, "ColourMark");
        var (top, bottom) = (CardArt.TopCorner, CardArt.BottomCorner);
        mark.symbols =
        [
            Picture(Placed(mark.marks, "TopSymbol", top.X + 35, top.Y, 26, 26), ColourMarkArt.PathOf(CardColor.Blue)),
            Picture(Placed(mark.marks, "BottomSymbol", bottom.X - 35, bottom.Y, 26, 26), ColourMarkArt.PathOf(CardColor.Blue)),
        ];
        foreach (var symbol in mark.symbols)
            symbol.Color = ColourMarkArt.MarkInk;
        mark.letters =
        [
            Localized(Placed(mark.marks, "TopLetter", top.X + 58, top.Y, 24, 30), 24, ColourMarkArt.MarkInk),
            Localized(Placed(mark.marks, "BottomLetter", bottom.X - 58, bottom.Y, 24, 30), 24, ColourMarkArt.MarkInk),
        ];
        return mark;
    }

    // The big number along the top, for an opponent's group where each card shows only its left strip.
    private static (SceneObject Index, Image Band, Text Number) Index(SceneObject face)
    {
        var index = Anchored(face, "Index", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, CardArt.IndexBandHeight), Vector2.Zero);
        var band = Picture(index, CardArt.IndexBand);
        var number = Label(Stretched(index, "Number", 10, 0, 0, 4), 76, Color.White, TextAnchor.MiddleLeft);
        index.SetActive(false);
        return (index, band, number);
    }

    private static SceneObject Face(SceneObject card, string name, string picture)
    {
        var face = Stretched(card, name);
        Picture(face, picture);
        face.SetActive(false);
        return face;
    }

    /// <summary>
    /// A card row inside <paramref name="parent"/>: place holders laid out side by side, the cards above
    /// them, and the drop areas (only active during a drag) above the cards, so they take the drop.
    /// </summary>
    /// <param name="minPitch">When given, the cards close up towards this pitch where the row would not hold them.</param>
    public static ReorderableCardContainerUI Row(SceneObject parent, float pitch, float cardHeight, float? minPitch = null)
    {
        var row = parent.AddComponent<ReorderableCardContainerUI>();

        var targets = Stretched(parent, "CardTargets");
        var targetLayout = targets.AddComponent<HorizontalLayoutGroup>();
        targetLayout.ChildAlignment = TextAnchor.MiddleCenter;
        targetLayout.Spacing = 0;
        targetLayout.ChildControlWidth = minPitch is not null;
        row.cardTargetUIContainer = targets;
        row.cardTargetUITemplate = container =>
        {
            var holder = new SceneObject("CardTarget", container);
            holder.Transform.SizeDelta = new Vector2(pitch, cardHeight);
            if (minPitch is float least)
            {
                var element = holder.AddComponent<LayoutElement>();
                element.PreferredWidth = pitch;
                element.MinWidth = least;
            }
            return holder.AddComponent<CardTargetUI>();
        };

        row.cardContainer = Stretched(parent, "Cards");

        var areas = Stretched(parent, "DropAreas");
        var areaLayout = areas.AddComponent<HorizontalLayoutGroup>();
        areaLayout.ChildAlignment = TextAnchor.MiddleCenter;
        areaLayout.ChildControlWidth = true;
        areaLayout.ChildControlHeight = true;
        areaLayout.ChildForceExpandHeight = true;
        row.cardAreaUIContainer = areas;
        row.LeftCardAreaUI = DropArea(areas, "LeftEnd", flexible: true);
        row.cardAreaUITemplate = container => DropArea(container, "DropArea", flexible: false, pitch);
        row.RightCardAreaUI = DropArea(areas, "RightEnd", flexible: true);
        areas.SetActive(false);
        return row;
    }

    // Middle areas are one card pitch wide, so area k is centred on the boundary before card k; the end
    // areas take whatever width is left on each side.
    private static CardAreaUI DropArea(SceneObject container, string name, bool flexible, float width = 0)
    {
        var obj = new SceneObject(name, container);
        HitArea(obj);
        var element = obj.AddComponent<LayoutElement>();
        if (flexible)
        {
            element.PreferredWidth = 0;
            element.FlexibleWidth = 1;
        }
        else
        {
            element.PreferredWidth = width;
            element.FlexibleWidth = 0;
        }
        var area = obj.AddComponent<CardAreaUI>();
        Trigger(obj,
            (PointerEventType.PointerEnter, _ => area.OnPointerEnter()),
            (PointerEventType.Drop, area.OnDrop));
        return area;
    }
}
