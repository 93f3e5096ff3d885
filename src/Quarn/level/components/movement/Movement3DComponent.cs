namespace Quarn.Core.Components;

/// <summary>
/// Plays an authored 3D motion on 3D rigid bodies through kinematic moves, each body with its own time, direction
/// and offset. Five modes decide what happens at the motion's ends.
/// </summary>
/// <remarks>
/// Inputs address all bodies, or the one chosen by input 4: 0 plays forward, 1 backward, 2 rewinds (and with all
/// bodies addressed stops), 3 pauses, 5 sets the time as a fraction of the motion. Output 0 is asked for the
/// bodies at set-up; outputs 1 and 2 report a finished pass forward and backward.
/// </remarks>
public sealed partial class Movement3DComponent : ComponentDefinition<Movement3DComponent.Data>
{
}
