namespace Quarn.Core.Components;

/// <summary>
/// Drives 2D rigid bodies along an authored path through their velocities, so that each body reaches the path's
/// pose by the end of every physics step and still pushes and collides.
/// </summary>
/// <remarks>
/// Inputs address all bodies, or the one chosen by input 3: 0 (and any unlisted number) plays forward, 1 backward,
/// 2 holds, 4 sets the speed factor, 1024 answers the module. Output 0 is asked for bodies at set-up; outputs 1 and
/// 2 report a body (its index) that finished a pass forward or backward in the modes that stop.
/// </remarks>
public sealed partial class MovementModule : BaseMovementModule<MovementModule.Data>
{
}
