using System.Numerics;
using Quarn.AI;

namespace Quarn.Tests.Characters.Navigation;

/// <summary>A move module that walks nowhere: it keeps every navigation asked of it until stopped, and records them.</summary>
internal sealed class RecordingMoveModule : AMoveModule
{
    public List<Vector3> Targets { get; } = [];

    public int Stops { get; private set; }

    public override float Radius => 0.5f;

    public override Vector3 CurrentVelocity => Vector3.Zero;

    public override bool IsNavigating => _navigating;

    public override bool NavigationEnabled { get; set; } = true;

    public override float Speed { get; set; } = 3f;

    private bool _navigating;

    public override bool Navigate(Vector3 target)
    {
        Targets.Add(target);
        _navigating = true;
        return true;
    }

    public override void StopNavigating()
    {
        Stops++;
        _navigating = false;
    }
}
