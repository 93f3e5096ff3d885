/*
 * Plays the menus demo with injected pointer and key events and checks the hand, the used-card
 * count and the stamps on the board. The constructor builds a world and steps it 30 times before a
 * test reads any positions. Drag and GameRun.Tap then act on screen points worked out from the
 * current layout.
 */
using System.Numerics;
using Content.Demos.Menus;
using Engine.Loop;
using Engine.Platform;
using Engine.Ui;
using Game.Tests.Shell;

namespace Game.Tests.Demos;

/// <summary>A scripted player drags cards of the menus demonstration onto its board and back, stamps and erases.</summary>
public sealed class MenusDemoTests
{
    private readonly World _world = TestWorld.Create();
    private readonly MenusDemo _demo;

    public MenusDemoTests()
    {
        _world.Screen.SetSize(GameRun.Width, GameRun.Height);
        _demo = MenusDemo.Build(_world);
        _world.Step(30);
    }

    private Vector2 CentreOf(RectTransform rect) => GameRun.ScreenRect(_world, rect).Center;

    /// <summary>
    /// The pointer moves in eighths of the way with a step after each, so the event system sees a
    /// drag and not a jump. The 30 steps after release let the cards settle before their places are
    /// read.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var events = _world.Ui.EventSystem!;
        events.InjectPointerDown(0, from);
        _world.Step();
        for (int i = 1; i <= 8; i++)
        {
            events.InjectPointerMove(0, Vector2.Lerp(from, to, i / 8f));
            _world.Step();
        }
        events.InjectPointerUp(0);
        _world.Step(30);
    }

    [Fact]
    public void ACardDroppedOnTheBoardIsUsedAndOneDroppedBesideTheHandGoesBack()
    {
        Assert.Equal(MenusDemo.HandSize, _demo.Deck.Count);
        // The reference is kept because the deck no longer holds the card after the drop; its
        // colour is still read from it to compare with the stamp.
        var middle = _demo.Deck.Cards.array[2].card!;
        var board = CentreOf(_demo.Board);
        Drag(CentreOf(middle.SceneObject.GetComponent<RectTransform>()!), board);
        Assert.Equal(1, _demo.CardsUsed);
        Assert.Equal(MenusDemo.HandSize - 1, _demo.Deck.Count);
        Assert.False(middle.IsAlive);
        Assert.Single(_demo.Stamps);
        Assert.Equal(middle.Color, _demo.Stamps[0].Color);

        // Taken from the left end and let go right of the hand, the card comes back last.
        var first = _demo.Deck.Cards.array[0].card!;
        var hand = GameRun.ScreenRect(_world, _demo.Deck.cardParent!);
        // The drop point lies 5 inside the hand's right edge, so the card is sorted back in at the
        // end and not used.
        Drag(CentreOf(first.SceneObject.GetComponent<RectTransform>()!), new Vector2(hand.XMax - 5f, hand.Center.Y));
        Assert.Equal(MenusDemo.HandSize - 1, _demo.Deck.Count);
        Assert.Equal(_demo.Deck.Count - 1, _demo.Deck.IndexOf(first));
        Assert.Equal(1, _demo.CardsUsed);
    }

    [Fact]
    public void OnTheBoardATapStampsADragMovesTheStampAndAShiftTapErasesIt()
    {
        var board = GameRun.ScreenRect(_world, _demo.Board);
        var at = board.Center;
        GameRun.Tap(_world, at);
        Assert.Single(_demo.Stamps);
        var moveTo = at + new Vector2(60f, -40f);
        // The press lands 80 left of the first stamp, on bare board, so it makes a second stamp
        // that follows the pointer. The first stays at the centre for the Shift tap.
        Drag(at - new Vector2(80f, 0f), moveTo);
        Assert.Equal(2, _demo.Stamps.Count);
        Assert.True(Vector2.Distance(CentreOf(_demo.Stamps[1].SceneObject.GetComponent<RectTransform>()!), moveTo) < 4f);

        _world.Input.SetKey(Key.LeftShift, true);
        GameRun.Tap(_world, at);
        _world.Input.SetKey(Key.LeftShift, false);
        Assert.Single(_demo.Stamps);
        // With Shift up again, a tap in an empty corner must stamp, taking the count from 1 back
        // to 2.
        GameRun.Tap(_world, new Vector2(board.XMin + 4f, board.YMax - 4f));
        Assert.Equal(2, _demo.Stamps.Count);
    }

    [Fact]
    public void DealFillsTheHandAgain()
    {
        // One card is used first, because a hand that was still full would pass the final check
        // without Deal doing anything.
        var card = _demo.Deck.Cards.array[0].card!;
        Drag(CentreOf(card.SceneObject.GetComponent<RectTransform>()!), CentreOf(_demo.Board));
        Assert.Equal(MenusDemo.HandSize - 1, _demo.Deck.Count);
        _demo.Deal();
        _world.Step(30);
        Assert.Equal(MenusDemo.HandSize, _demo.Deck.Count);
    }
}
