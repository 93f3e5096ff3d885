/*
 * Plays the boxes of an opened menu as one coroutine that ends in FinalizeAndClose. For each box
 * InitContent places and opens it, then its cards are spawned one by one, with a wait for the move
 * or for a tap after each. Fast collects all cards in one grid; Slow shows a single card at a time
 * and can end with a merged summary. Taps arrive through _button, which ClickAction sets and
 * WaitButton polls. If both Fast and Slow are set, Fast is played.
 */
using System.Collections;
using Engine.Loop;

namespace Quarn.HyperCasualSetup.BoxOpening;

public partial class BoxOpeningMenu
{
    private const float FastMoveSeconds = 0.2f;
    private const float SlowMoveSeconds = 0.1f;

    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    private IEnumerator Sequence()
    {
        // With Auto no tap is needed between cards, so the hint stays hidden until a later wait
        // shows it.
        ShowHint(!HasMode(Mode.Auto));
        if (HasMode(Mode.Fast))
        {
            int total = 0;
            foreach (var content in _contents)
                total += content.items.Length;
            // The grid needs the total of all boxes before the first position is asked for, since
            // the centring of its rows depends on it.
            ItemLayout.SetItemCount(total);
            int before = 0;
            foreach (var content in _contents)
            {
                yield return StartCoroutine(InitContent(content));
                var box = GetBox(content.boxType);
                for (int j = 0; j < content.items.Length; j++)
                {
                    var card = SpawnCard(content, j, GetLocalPos(box), animation: false);
                    // The offset continues the grid across boxes: after a box of 3 items, the next
                    // box's cards take places 3, 4 and so on.
                    card.MoveToPos(ItemLayout.GetRelativePosition(before + j), 0f, FastMoveSeconds, null);
                    // The box starts to slide away together with its last card, without waiting
                    // for that card to land.
                    if (j == content.items.Length - 1)
                        box.Hide(this);
                    yield return StartCoroutine(WaitAutoOrButton(new WaitUntil(() => !card.IsMoving)));
                    // A tap can end the wait in mid-flight; the card then jumps to its place
                    // before the next one appears. A card that has landed is left alone.
                    TryFinishMoveAutomatic(card);
                    box.SetState(2);
                }
                SpawnEffect(ref boxCloseEffect, box.Position);
                before += content.items.Length;
            }
            // Without Auto the last card has already waited for a tap, so only Auto needs this
            // extra one to keep the grid on screen.
            if (HasMode(Mode.Auto))
            {
                ShowHint(true);
                yield return StartCoroutine(WaitButton());
            }
        }
        else if (HasMode(Mode.Slow))
        {
            foreach (var content in _contents)
            {
                yield return StartCoroutine(InitContent(content));
                var box = GetBox(content.boxType);
                for (int j = 0; j < content.items.Length; j++)
                {
                    var card = SpawnCard(content, j, GetLocalPos(box), animation: true);
                    card.MoveToPos(System.Numerics.Vector3.Zero, 0f, SlowMoveSeconds, null);
                    if (j == content.items.Length - 1)
                        box.Hide(this);
                    yield return StartCoroutine(WaitAutoOrButton(new WaitUntil(() => !card.IsMoving)));
                    TryFinishMoveAutomatic(card);
                    box.SetState(2);
                    // Returns the card to its pool before the next one is spawned, which leaves
                    // the place free for that card or the summary.
                    HidePreviousItems();
                }
                SpawnEffect(ref boxCloseEffect, box.Position);
            }
            // The summary needs at least two different items. Two boxes that both hold only the
            // same item merge into one entry, so none is shown.
            if (HasMode(Mode.SingleSummary) && TryPlaceAllSummary())
                yield return StartCoroutine(WaitButton());
            else if (HasMode(Mode.Auto))
            {
                ShowHint(true);
                yield return StartCoroutine(WaitButton());
            }
        }
        // A sequence that ends while the menu still enters closes once it is open: the stack refuses a pop meanwhile.
        if (CurrentState != State.Open)
            yield return new WaitUntil(() => CurrentState == State.Open);
        FinalizeAndClose();
    }

    private IEnumerator InitContent(Content content)
    {
        SetActiveBox(content.boxType);
        var box = GetBox(content.boxType);
        box.Reset();
        SpawnEffect(ref boxPlacedEffect, box.Position);
        // Without a box there is nothing to enter or open, so the cards follow at once.
        if (content.boxType < 0)
            yield break;
        box.SetState(0);
        // With Auto the box opens after boxEnterDelay; otherwise it stays closed until a tap.
        yield return StartCoroutine(WaitAutoOrButton(new WaitForSeconds(boxEnterDelay)));
        box.SetState(1);
        yield return new WaitForSeconds(boxOpenDelay);
    }

    /// <summary>With <see cref="Mode.Auto"/>, waits for <paramref name="action"/>; otherwise for a tap instead.</summary>
    private IEnumerator WaitAutoOrButton(object action)
    {
        if (HasMode(Mode.Auto))
            yield return action;
        else
            yield return StartCoroutine(WaitButton());
    }

    /// <summary>Waits for a tap that arrives from now on.</summary>
    private IEnumerator WaitButton()
    {
        // Drops a tap made before this wait, so that one tap cannot end two waits in a row.
        _button.Value = false;
        _button = _button.Consumed();
        while (true)
        {
            // Reads the button at the end of the frame, so a click handled earlier in that frame
            // is noticed.
            yield return s_endOfFrame;
            if (_button.Down)
            {
                _button = _button.Consumed();
                yield break;
            }
            yield return null;
        }
    }
}
