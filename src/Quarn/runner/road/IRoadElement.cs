using Engine.Mathematics;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>A placed road element: receives its level player, a tracker at its road location (it keeps its own copy) and its pose relative to that location.</summary>
public interface IRoadElement
{
    void SetTracker(LevelPlayer player, ref RoadTracker tracker, Pose localOffset);
}
