using System.Numerics;
using Engine.Physics;

namespace Quarn.AI;

/// <summary>The move module of a unit that stands still: it refuses navigation and only reports its collider's radius.</summary>
public sealed class StationaryMoveModule : AMoveModule
{
    public CapsuleCollider? collider;

    public override float Radius => collider?.Radius ?? 0f;

    public override Vector3 CurrentVelocity => Vector3.Zero;

    public override bool IsNavigating => false;

    public override bool NavigationEnabled
    {
        get => false;
        set { }
    }

    public override float Speed
    {
        get => 0f;
        set { }
    }

    public override bool Navigate(Vector3 target) => false;

    public override void StopNavigating()
    {
    }
}
