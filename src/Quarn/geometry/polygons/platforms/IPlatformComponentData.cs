using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core.Components;

/// <summary>What a platform offers its companions: its outlines, its drawing's transform and its own body.</summary>
public interface IPlatformComponentData
{
    Polygon[] GetPolygons();

    Transform? Transform { get; }

    RigidBody2D? Rigidbody { get; }
}
