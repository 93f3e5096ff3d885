using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Platformer;

/// <summary>
/// A side camera zone: while a solid collider (the camera's trigger body) touches its area, or while it is forced on,
/// it offers its camera settings to the level's side camera with its priority, and clamps the view to optional
/// bounds around the zone.
/// </summary>
/// <remarks>Inputs: 0 enables the collider, 1 disables it, 2 sets the priority, 3 and 4 turn forced mode on and off.</remarks>
public sealed partial class Camera2DComponent : ComponentDefinition<Camera2DComponent.Data>
{
    public static Collider2DShape DefaultShape => new() { shape = Collider2DShape.Shape.Polygon, points = [] };

    [Serializable]
    public sealed class Data : BaseData
    {
        public Side2DCameraData data = new();

        public override void Start(InitArgs initData) => StartZone(initData, data);
    }
}
