/*
 * Checks a hand of cards: the fan layout worked out by PoseCalculator, the glide towards it, and
 * picking up and dropping cards with a pointer. The constructor builds a deck template in code,
 * instantiates it as _deck and enables it, so every test starts with an empty, running deck. Tests
 * that need cards call Deal, which waits for the layout to come to rest; pointer tests then turn a
 * card's position into pixels with ScreenOf and inject presses. An injected press or release takes
 * effect in the next world step, so a step follows before the result is read.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class DeckMenuTests
{
    private readonly World _world = TestWorld.Create();
    private readonly EventSystem _events;
    private readonly DeckMenu<Image> _deck;

    public DeckMenuTests()
    {
        _world.Screen.SetSize(450, 800);
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        // With reading of real input off, the pointer events are just those a test injects.
        _events.ReadsInput = false;
        var root = _world.CreateTemplate("deck");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var template = root.AddComponent<DeckMenu<Image>>();
        template.raycaster = root.AddComponent<PointerRaycaster>();
        var cards = _world.CreateTemplate("cards", root.Transform).AddComponent<RectTransform>();
        cards.SetAnchors(Vector2.Zero, Vector2.One);
        cards.SizeDelta = Vector2.Zero;
        cards.SceneObject.AddComponent<NonDrawingGraphic>();
        template.cardParent = cards;
        var card = _world.CreateTemplate("card", root.Transform).AddComponent<RectTransform>();
        card.SizeDelta = new Vector2(60f, 90f);
        template.cardReferences = [card.SceneObject.AddComponent<Image>()];
        // The layout tests derive their numbers from these values: a focal offset of 300, at most
        // 120 of width for the whole hand and at most 50 between neighbours.
        template.cardAnimator = new DeckMenu<Image>.Animator
        {
            duration = 0.2f, focalOffset = 300f, maxWidth = 120f, maxCardDistance = 50f,
            cardOffsets = Vector2.One, scaleFactor = 1f, zOffset = -1f, zDifference = -0.1f,
        };
        _deck = _world.Instantiate(template);
        _deck.SetEnabled(true);
        _world.Step();
    }

    private void Settle()
    {
        // Twenty frames outlast the 0.2 second layout time, so a glide under way at the call has
        // ended afterwards.
        for (int i = 0; i < 20; i++)
            _world.Step();
    }

    private Image[] Deal(int count)
    {
        // The second argument is the index into cardReferences, where 0 is the sole template.
        for (int i = 0; i < count; i++)
            _deck.AddCard(Vector3.Zero, 0, -1);
        Settle();
        var cards = new Image[count];
        for (int i = 0; i < count; i++)
            cards[i] = _deck.Cards.array[i].card!;
        return cards;
    }

    /// <summary>Screen point of a card of the hand, in pixels.</summary>
    private Vector2 ScreenOf(Image card)
    {
        // Measures how far the card lies across the deck's rectangle and scales that to the
        // screen. This works because cardParent is stretched over the whole root, so both share
        // one coordinate space. If the rectangle starts at minus half its width, a card at x 0
        // gives 0.5 * 450 = 225 pixels.
        var rect = _deck.SceneObject.GetComponent<RectTransform>()!.Rect;
        var p = card.Transform.LocalPosition;
        var screen = _world.Screen;
        return new Vector2((p.X - rect.X) / rect.Width * screen.Width, (p.Y - rect.Y) / rect.Height * screen.Height);
    }

    /// <summary>
    /// Cards sit on a circle of radius 300 at an angle a from the middle: x is 300 sin a, y is 300
    /// (cos a - 1), and the card turns by -a. For card 0 of 5, a is -0.2 radians, which gives about
    /// x -59.6, y -5.98 and 11.46 degrees.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Layouts => new()
    {
        // Count, card, x, y, z rotation in degrees.
        { 1, 0, 0f, 0f, 0f },
        { 2, 0, -300f * MathF.Sin(0.0833333f), 300f * (MathF.Cos(0.0833333f) - 1f), 4.774648f },
        { 5, 0, -300f * MathF.Sin(0.2f), 300f * (MathF.Cos(0.2f) - 1f), 11.459156f },
        { 5, 2, 0f, 0f, 0f },
        { 5, 4, 300f * MathF.Sin(0.2f), 300f * (MathF.Cos(0.2f) - 1f), -11.459156f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheHandFansSymmetricallyWithTheMiddleCardUprightOnTop(int count, int card, float x, float y, float degrees)
    {
        var calculator = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, count);
        var pose = calculator.GetPose(card);
        Assert.Equal(x, pose.Position.X, 2);
        Assert.Equal(y, pose.Position.Y, 2);
        Assert.Equal(-1f - (0.1f * card), pose.Position.Z, 4);
        // The wrapped angle can come out as a value near 360, so anything above 180 is brought
        // back to its negative form: 348.54 becomes -11.46.
        float z = Rotation.WrapDegrees(Rotation.ToEuler(pose.Rotation).Z);
        Assert.Equal(degrees, z > 180f ? z - 360f : z, 2);
    }

    [Fact]
    public void FiveCardsSpanTheLargestWidthAndTwoKeepTheirLargestDistance()
    {
        // Five cards have four gaps, and 120 / 4 = 30 is below the limit of 50, so the width
        // decides: 30 / 300 = 0.1 radians a step. Half of the four steps lies left of the middle,
        // hence the start at -0.2.
        var five = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, 5);
        Assert.Equal(0.1f, five.stepAngle, 5);
        Assert.Equal(-0.2f, five.startAngle, 5);
        // Two cards have one gap, which could be 120 wide, so here the distance limit of 50
        // decides.
        var two = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, 2);
        Assert.Equal(50f / 300f, two.stepAngle, 5);
        // An empty hand has no gaps to divide by and must still yield a plain default position.
        var none = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, 0);
        Assert.Equal(default, none.GetPose(0).Position);
        // A focal offset of zero is raised to 0.001, which keeps the division by it finite.
        var flat = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator with { focalOffset = 0f }, 3);
        Assert.Equal(0.001f, flat.yOffset);
        Assert.False(float.IsNaN(flat.GetPose(2).Position.X));
    }

    [Fact]
    public void AddedCardsGlideToTheirPlacesInTheLayoutTime()
    {
        var cards = Deal(3);
        var expected = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, 3);
        for (int i = 0; i < 3; i++)
            Assert.Equal(expected.GetPose(i).Position, cards[i].Transform.LocalPosition);
        _deck.RemoveCard(cards[1]);
        // Six frames are less than the 0.2 seconds of the glide, so card 0 is caught between its
        // place in a hand of three, near -49.8, and its place in a hand of two, near -25.
        _world.Step(6);
        Assert.True(_deck.cardAnimator.Animating);
        var half = cards[0].Transform.LocalPosition.X;
        Settle();
        Assert.False(_deck.cardAnimator.Animating);
        var two = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, 2);
        Assert.Equal(two.GetPose(0).Position, cards[0].Transform.LocalPosition);
        Assert.InRange(half, expected.GetPose(0).Position.X, two.GetPose(0).Position.X);
        // Removing a card that has already left the hand reports false.
        Assert.False(_deck.RemoveCard(cards[1]));
    }

    [Theory]
    [InlineData(-1000f, 0)]
    [InlineData(0f, 1)]
    [InlineData(1000f, 2)]
    public void ADroppedCardGoesBackWhereItWasDropped(float x, int index)
    {
        var cards = Deal(3);
        var middle = cards[1];
        _events.InjectPointerDown(-1, ScreenOf(middle));
        _world.Step();
        Assert.Same(middle, _deck.SelectedCard);
        // A held card no longer counts as part of the hand, so the other two close the gap while
        // it is dragged.
        Assert.Equal(2, _deck.Count);
        Settle();
        // The offset is taken from the screen's middle at 225: -1000 ends far left of both cards,
        // 0 between them and 1000 far right, which gives the indexes 0, 1 and 2.
        _events.InjectPointerMove(-1, new Vector2(225f + x, 600f));
        _world.Step();
        _events.InjectPointerUp(-1);
        _world.Step();
        Assert.Null(_deck.SelectedCard);
        Assert.Equal(3, _deck.Count);
        Assert.Equal(index, _deck.IndexOf(middle));
        Settle();
        var places = new DeckMenu<Image>.PoseCalculator(_deck.cardAnimator, 3);
        Assert.True(Vector3.Distance(places.GetPose(index).Position, middle.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void AnAcceptedDropUsesTheCardAndARefusedOneReturnsIt()
    {
        var cards = Deal(2);
        var used = new List<Image>();
        bool accept = false;
        // The handler reads the captured variable at drop time, so changing accept in the loop
        // changes its answer.
        _deck.handleCardDrop = (_, _) => accept;
        _deck.cardUsed = (_, card) => used.Add(card);
        foreach (bool accepts in new[] { false, true })
        {
            accept = accepts;
            // The refused first pass must put the card back in the hand, because the second pass
            // picks up the same card again.
            _events.InjectPointerDown(-1, ScreenOf(cards[0]));
            _world.Step();
            _events.InjectPointerUp(-1);
            _world.Step();
            Settle();
        }
        Assert.Equal([cards[0]], used);
        Assert.False(cards[0].IsAlive);
        Assert.Equal(1, _deck.Count);
    }

    [Fact]
    public void APressDuringAGlideOrWithDrawingOffPicksNothing()
    {
        var cards = Deal(2);
        _deck.AddCard(Vector3.Zero, 0, -1);
        // No Settle follows the added card, so the hand is still gliding when the press arrives.
        _events.InjectPointerDown(-1, ScreenOf(cards[0]));
        _world.Step();
        Assert.Null(_deck.SelectedCard);
        _events.InjectPointerUp(-1);
        Settle();
        _deck.drawEnabled = false;
        _events.InjectPointerDown(-1, ScreenOf(cards[0]));
        _world.Step();
        Assert.Null(_deck.SelectedCard);
        Assert.Equal(3, _deck.Count);
    }

    [Fact]
    public void OnlyExistingTemplatesMakeCards()
    {
        // There is one template, so index 1 is out of range: TryCreateCard returns false with a
        // null card, and AddCard leaves the hand empty.
        Assert.False(_deck.TryCreateCard(out var none, 1));
        Assert.Null(none);
        _deck.AddCard(Vector3.Zero, 1, 0);
        Assert.Equal(0, _deck.Count);
        Assert.True(_deck.TryCreateCard(out var card, 0));
        Assert.True(card!.SceneObject.ActiveSelf);
        Assert.Same(_deck.cardParent!.Transform, card.Transform.Parent);
        // The template itself stays inactive while the card made from it is active.
        Assert.False(_deck.cardReferences[0].SceneObject.ActiveSelf);
    }
}
