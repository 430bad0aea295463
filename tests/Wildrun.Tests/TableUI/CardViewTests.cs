/*
 * Checks a single card in a small scene, with no row or match around it. Enter moves the card
 * under a container: with 0 as its third argument it is placed at once, with 1 the follower
 * component glides it there frame by frame. Follow starts the same glide without changing the
 * parent, and a pointer drag has to take over from either. Since movement happens only in stepped
 * frames, the expected positions can be worked out by hand.
 */
using System.Numerics;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;

namespace Wildrun.Tests.TableUI;

/// <summary>One card's view: its face, placing and gliding into containers, and following the pointer.</summary>
[Collection(TableCollection.Name)]
public class CardViewTests
{
    /// <summary>
    /// The callback runs while SceneParts is constructed, so root is set before the return. The
    /// tuple itself cannot be disposed, so each caller puts the scene in a using of its own.
    /// </summary>
    private static (SceneParts Scene, SceneObject Root) Scene()
    {
        SceneObject root = null!;
        var scene = new SceneParts(r => root = r);
        return (scene, root);
    }

    /// <summary>
    /// Leaves the card as it comes from Initialize, face down and not yet dragable; tests that need
    /// more turn it over or call Dragable themselves.
    /// </summary>
    private static Card NewCard(SceneParts scene, SceneObject parent, CardData data)
    {
        Card card = null!;
        scene.Host.Run(() => card = scene.Host.Instantiate(() => GameSceneCards.Card(parent)));
        card.Initialize(data, parent);
        return card;
    }

    /// <summary>
    /// Gives the tests the concrete view with its parts; a card with another kind of view would
    /// fail here at the cast.
    /// </summary>
    private static CardUI View(Card card) => (CardUI)card.cardUI!;

    [Fact]
    public void A_number_card_is_painted_in_its_colour_and_the_other_kinds_show_their_mark()
    {
        var (scene, root) = Scene();
        using var _ = scene;
        var red7 = View(NewCard(scene, root, new CardData(CardColor.Red, 7)));
        var wild = View(NewCard(scene, root, new CardData(CardType.Wild)));
        var skip = View(NewCard(scene, root, new CardData(CardType.Skip)));
        var superSkip = View(NewCard(scene, root, new CardData(CardType.SuperSkip)));

        // The card's colour is converted channel by channel to the engine's colour type, so that
        // the two can be compared.
        var red = Statics.GetColor(CardColor.Red);
        Assert.Equal(new Color(red.Rf, red.Gf, red.Bf, red.Af), red7.background.Color);
        Assert.Equal("7", red7.mainNumberText.Value);
        Assert.Equal(red7.background.Color, red7.mainNumberText.Color);
        Assert.All(red7.numberText, t => Assert.Equal(("7", Color.White), (t.Value, t.Color)));
        Assert.Equal((false, false, false), (red7.wild.ActiveSelf, red7.skip.ActiveSelf, red7.superSkip.ActiveSelf));
        Assert.True(wild.wild.ActiveSelf);
        Assert.True(skip.skip.ActiveSelf);
        Assert.True(superSkip.superSkip.ActiveSelf);
        // Cards are made face down, drawing only their back, and cannot be dragged.
        Assert.True(red7.backFace.ActiveSelf);
        Assert.False(red7.face!.ActiveSelf);
        // The flag is true on a fresh card with no drag under way, so by itself it does not prove
        // that somebody is holding the card.
        Assert.True(red7.Draging);
        red7.Show(true);
        Assert.Equal((false, true), (red7.backFace.ActiveSelf, red7.face.ActiveSelf));
    }

    /// <summary>
    /// A scale of 0 stands for full size and gives 1; another value is used as it is, so 0.5 stays
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void Entering_a_container_at_once_places_the_card_without_a_glide(float scale, float expected)
    {
        var (scene, root) = Scene();
        using var _ = scene;
        var container = GameSceneParts.Placed(root, "Pile", 300, 400, 150, 220);
        var card = NewCard(scene, root, new CardData(CardColor.Blue, 3));

        card.Enter(container, scale, 0, null);

        Assert.Same(container, card.SceneObject.Parent);
        Assert.Equal(new Vector3(expected), card.Transform.LocalScale);
        Assert.False(View(card).follower.Enabled);
        // No frame has been stepped since Enter, so the card can only be here if it was placed at
        // once.
        Assert.Equal(new Vector2(300, 400), new Vector2(card.Transform.Position.X, card.Transform.Position.Y));
    }

    [Fact]
    public void A_glide_covers_a_quarter_of_the_way_each_frame_and_stops_when_its_target_goes()
    {
        var (scene, root) = Scene();
        using var _ = scene;
        var from = GameSceneParts.Placed(root, "From", 100, 100, 10, 10);
        var to = GameSceneParts.Placed(root, "To", 900, 100, 10, 10);
        var card = NewCard(scene, from, new CardData(CardColor.Green, 8));
        card.Enter(from, 1, 0, null);

        card.Enter(to, 1, 1, null);
        Assert.Equal(100f, card.Transform.Position.X, 2); // reparented where it was
        scene.Host.StepFrames(1);
        // A quarter of the 800 units still to go: 100 + 200 = 300. The next frame covers a quarter
        // of the remaining 600, which gives 450, so the glide slows down as it nears its target.
        Assert.Equal(300f, card.Transform.Position.X, 2);
        scene.Host.StepFrames(1);
        Assert.Equal(450f, card.Transform.Position.X, 2);

        // A card gliding to a target outside its container stops where it is when the target goes.
        var target = GameSceneParts.Placed(root, "Target", 900, 800, 10, 10);
        var other = NewCard(scene, root, new CardData(CardColor.Green, 9));
        other.Enter(from, 1, 0, null);
        // The card stays a child of From while it heads for Target, so destroying Target does not
        // destroy the card with it.
        other.Follow(target);
        scene.Host.StepFrames(2);
        var at = other.Transform.Position;
        SceneObject.Destroy(target);
        scene.Host.StepFrames(3);
        Assert.Equal(at, other.Transform.Position);
        // The follower must switch itself off once its target is gone, or it would go on working
        // with a destroyed object.
        Assert.False(View(other).follower.Enabled);
    }

    [Fact]
    public void A_drag_that_starts_during_a_glide_stops_it_and_keeps_the_grab_offset()
    {
        var (scene, root) = Scene();
        using var _ = scene;
        var from = GameSceneParts.Placed(root, "From", 200, 600, 10, 10);
        var to = GameSceneParts.Placed(root, "To", 800, 600, 10, 10);
        var card = NewCard(scene, root, new CardData(CardColor.Yellow, 2));
        card.Enter(from, 1, 0, null);
        card.Dragable(true);
        var begun = 0;
        var offsetAtBegin = Vector2.Zero;
        // Records the distance from pointer to card at the moment the drag begins and not at the
        // press, because both may have moved in between.
        card.BeginDrag += _ =>
        {
            begun++;
            var p = card.Transform.Position;
            offsetAtBegin = new Vector2(p.X, p.Y) - scene.Host.Input.PointerPosition;
        };
        card.Follow(to);
        scene.Host.StepFrames(1);
        // One frame of glide takes the card from 200 a quarter of the way to 800, so it is at
        // about 350 and still moving when it is grabbed.
        var start = card.Transform.Position;

        // Grab the card off its centre while it glides, and move the pointer.
        var grab = new Vector2(start.X - 20, start.Y - 30);
        scene.Host.InjectPointerMove(grab);
        scene.Host.InjectPointerDown(grab);
        // Each injected event gets a frame of its own, so that press, first move and second move
        // are handled as separate steps of a gesture.
        scene.Host.Step(1 / 60f);
        scene.Host.InjectPointerMove(grab + new Vector2(0, 200));
        scene.Host.Step(1 / 60f);
        scene.Host.InjectPointerMove(grab + new Vector2(0, 300));
        scene.Host.Step(1 / 60f);

        Assert.Equal(1, begun);
        Assert.False(View(card).follower.Enabled);
        Assert.True(card.Draging);
        var pointer = grab + new Vector2(0, 300);
        // Guards the two checks below: with a zero offset they would also pass for a card that
        // simply jumps its centre to the pointer.
        Assert.NotEqual(Vector2.Zero, offsetAtBegin);
        Assert.Equal(pointer.X + offsetAtBegin.X, card.Transform.Position.X, 2);
        Assert.Equal(pointer.Y + offsetAtBegin.Y, card.Transform.Position.Y, 2);
        scene.Host.StepFrames(3);
        Assert.Equal(pointer.X + offsetAtBegin.X, card.Transform.Position.X, 2); // no glide pulls it away

        var dropped = 0;
        card.Drop += _ => dropped++;
        scene.Host.InjectPointerUp(grab + new Vector2(0, 300));
        scene.Host.Step(1 / 60f);
        Assert.Equal(1, dropped);
        Assert.False(card.Draging);
    }

    [Fact]
    public void In_the_magic_wild_choice_only_number_cards_that_are_not_yet_wild_can_be_picked()
    {
        var (scene, root) = Scene();
        using var _ = scene;
        var number = NewCard(scene, root, new CardData(CardColor.Red, 4));
        var skip = NewCard(scene, root, new CardData(CardType.Skip));
        var turned = NewCard(scene, root, new CardData(CardColor.Blue, 6));
        // Turns the blue 6 into a wild while it keeps its place in the test, so a card that began
        // as a number card must now be refused.
        turned.MagicWild();

        foreach (var card in new[] { number, skip, turned })
            card.MagicWildState(true);

        Assert.True(View(number).MagicWildClickHandler.Enabled);
        Assert.False(View(number).grayout.ActiveSelf);
        Assert.False(View(skip).MagicWildClickHandler.Enabled);
        // A card that cannot be picked is greyed out as well as deaf to clicks, so the player sees
        // which ones are on offer.
        Assert.True(View(skip).grayout.ActiveSelf);
        Assert.True(View(turned).grayout.ActiveSelf);
        Assert.Equal(CardType.Wild, turned.CardData.cardType);
        // Drag handlers are off during the choice and back on after it.
        Assert.All(View(number).mainEvent.Triggers, e => Assert.False(e.Callback.GetBoundEnabled(0)));

        // Leaving the choice has to undo both halves: the click handler goes off and the drag
        // handlers come back. Otherwise the card could not be dragged for the rest of the match.
        number.MagicWildState(false);
        Assert.False(View(number).MagicWildClickHandler.Enabled);
        Assert.All(View(number).mainEvent.Triggers, e => Assert.True(e.Callback.GetBoundEnabled(0)));
    }

    [Fact]
    public void Drag_events_switched_off_during_a_drag_still_let_that_drag_end_and_stop_the_next_one()
    {
        var (scene, root) = Scene();
        using var _ = scene;
        var card = NewCard(scene, root, new CardData(CardColor.Green, 3));
        card.Enter(GameSceneParts.Placed(root, "Row", 300, 600, 10, 10), 1, 0, null);
        card.Dragable(true);
        var (begun, ended) = (0, 0);
        card.BeginDrag += _ =>
        {
            begun++;
            // What a drop handler may do in the middle of the gesture (the tutorial's next step does).
            card.EnableState(false, false);
        };
        card.EndDrag += _ => ended++;

        scene.Host.Drag(new Vector2(300, 600), new Vector2(300, 900), 4);
        // EnableState was called inside the begin handler, yet the end still arrives. Without it
        // the card would stay stuck in its dragged state.
        Assert.Equal((1, 1), (begun, ended));
        Assert.False(card.Draging);
        // No DrawLayer may remain on the card once the gesture is over.
        Assert.Null(card.GetComponent<Engine.UI.DrawLayer>());

        // From now on the card does not move: no begin, no end, no loose drop back into a hand.
        var dropped = 0;
        card.Drop += _ => dropped++;
        var at = card.Transform.Position;
        scene.Host.Drag(new Vector2(at.X, at.Y), new Vector2(600, 300), 4);
        // The first two counts stay at one from the earlier drag. Drop was subscribed only after
        // that drag, so its zero speaks for the second one alone.
        Assert.Equal((1, 1, 0), (begun, ended, dropped));
        Assert.Equal(at, card.Transform.Position);
    }
}
