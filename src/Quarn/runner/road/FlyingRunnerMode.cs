using Engine.Objects;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>A marker that level content attaches; it has no members.</summary>
public sealed class FlyingRunnerMode : Behaviour;
