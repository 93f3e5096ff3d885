using Engine.Objects;
using Engine.Tweening;

/// <summary>
/// The gate that collects the rolls arriving by conveyor and hands them to the tape supply when the runner passes.
/// Rolls beyond its places land on its last place.
/// </summary>
public class MidGate : Behaviour
{
    /// <summary>Where arriving rolls land, in order.</summary>
    public Transform[] tapePlaces = [];

    [NotCopied]
    public int _tapeIndex;

    /// <summary>Rolls that have landed, in landing order.</summary>
    [NotCopied]
    public List<Tape> collectedTapes = [];

    // Every place is filled in a usual run, so the list does not grow while rolls land.
    protected override void OnStart() => collectedTapes.EnsureCapacity(tapePlaces.Length);

    /// <summary>A roll arrived: it grows and jumps onto the next free place, and joins the list when it lands.</summary>
    public void TakeMe(Transform tapeTransform)
    {
        ArgumentNullException.ThrowIfNull(tapeTransform);
        tapeTransform.TweenScale(1.5f, 0.3f);
        var tape = tapeTransform.GetComponent<Tape>();
        if (tapePlaces.Length == 0)
        {
            Land(tape);
            return;
        }
        var place = tapePlaces[Math.Min(_tapeIndex, tapePlaces.Length - 1)];
        _tapeIndex++;
        var jump = tapeTransform.TweenJump(place.Position, 1f, 1, 0.3f);
        if (tape is not null)
            jump.Completed = tape.LandOn(this);
    }

    /// <summary>A roll has landed: it rides no more and joins the list.</summary>
    internal void Land(Tape? tape)
    {
        if (tape is null)
            return;
        tape.collectableTape = false;
        collectedTapes.Add(tape);
    }

    public List<Tape> GetCollectedTapes() => collectedTapes;
}
