using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics2D;

/// <summary>
/// A collider's last two sets of fixtures out of the solver, each with the placement it was built for. Hit boxes
/// switch on and off and characters turn round (a mirrored placement) all the time: a set that still fits goes back
/// into play instead of shapes being built anew.
/// </summary>
internal sealed class FixtureCache2D
{
    private List<Fixture> _recent = new(1);
    private List<Fixture> _older = new(1);
    private ShapePlacement2D _recentPlace;
    private ShapePlacement2D _olderPlace;

    /// <summary>Takes the fixtures of <paramref name="fixtures"/> (out of the solver) in as the most recent set.</summary>
    public void Keep(List<Fixture> fixtures, in ShapePlacement2D place)
    {
        if (fixtures.Count == 0)
            return;
        if (_recent.Count > 0)
        {
            _older.Clear();
            (_recent, _older) = (_older, _recent);
            _olderPlace = _recentPlace;
        }
        _recent.AddRange(fixtures);
        _recentPlace = place;
    }

    /// <summary>Whether a set built for the same placement is kept.</summary>
    public bool Holds(in ShapePlacement2D place) =>
        (_recent.Count > 0 && _recentPlace.SameAs(place)) || (_older.Count > 0 && _olderPlace.SameAs(place));

    /// <summary>Moves a set built for the same placement into <paramref name="into"/>; false when none fits.</summary>
    public bool Take(in ShapePlacement2D place, List<Fixture> into, out ShapePlacement2D builtFor)
    {
        if (_recent.Count > 0 && _recentPlace.SameAs(place))
        {
            builtFor = _recentPlace;
            Move(_recent, into);
            (_recent, _older) = (_older, _recent);
            _recentPlace = _olderPlace;
            return true;
        }
        if (_older.Count > 0 && _olderPlace.SameAs(place))
        {
            builtFor = _olderPlace;
            Move(_older, into);
            return true;
        }
        builtFor = default;
        return false;
    }

    public void Clear()
    {
        _recent.Clear();
        _older.Clear();
    }

    private static void Move(List<Fixture> from, List<Fixture> into)
    {
        into.AddRange(from);
        from.Clear();
    }
}
