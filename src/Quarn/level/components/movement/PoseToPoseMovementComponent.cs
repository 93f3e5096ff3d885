namespace Quarn.Core.Components;

/// <summary>
/// Moves 2D rigid bodies between authored poses through their velocities. A trip takes a fixed time shaped by an
/// easing curve; a pose can name a follow-up pose, so arriving at it starts the next trip.
/// </summary>
/// <remarks>
/// Inputs address all bodies, or the one chosen by input 3: 0 starts a trip to the pose given, 1 puts the bodies
/// on a pose at once, 2 stops them, 10 answers the number of poses. Output 0 is asked for the bodies at set-up.
/// </remarks>
public sealed partial class PoseToPoseMovementComponent : ComponentDefinition<PoseToPoseMovementComponent.Data>
{
}
