using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>How far below a one-way surface's top a collider's lowest point may have been and still stand on it.</summary>
    public const float OneWayTolerance = 0.05f;

    private int _oneWayLayers;

    /// <summary>
    /// Makes the colliders of <paramref name="layer"/> one-way (semi-solid) platforms: solid only for a collider whose
    /// lowest point was at or above the platform's top a step before, so a body jumps up through them, and walks and
    /// lands on them.
    /// </summary>
    public void SetOneWayLayer(int layer, bool oneWay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        if (oneWay)
            _oneWayLayers |= 1 << layer;
        else
            _oneWayLayers &= ~(1 << layer);
        _solver.ContactManager.PreSolve = _oneWayLayers != 0 ? OneWayPreSolve : null;
    }

    public bool IsOneWayLayer(int layer) => (uint)layer < 32u && (_oneWayLayers & (1 << layer)) != 0;

    // Called for touching contacts before they are solved; a disabled contact pushes nothing this step and is no
    // contact for queries or collision events.
    private void OneWayPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            return;
        bool aOneWay = IsOneWayLayer(a.SceneObject.Layer);
        bool bOneWay = IsOneWayLayer(b.SceneObject.Layer);
        if (aOneWay == bOneWay)
            return;
        var platform = aOneWay ? a : b;
        var other = aOneWay ? b : a;
        float top = AabbOf(platform).UpperBound.Y;
        // Where the collider's lowest point was a step ago: a fast fall may sink well into the platform within a
        // step, and still came from above.
        float fall = (other.Carrier!.SolverBody.LinearVelocity.Y - platform.Carrier!.SolverBody.LinearVelocity.Y) * _world.Time.FixedDeltaTime;
        float bottomBefore = AabbOf(other).LowerBound.Y - fall;
        if (bottomBefore < top - OneWayTolerance)
            contact.Enabled = false;
    }
}
