using System.Numerics;
using Engine.Mathematics;
using Quarn.Core;

namespace Quarn;

/// <summary>
/// A level element describing a row of objects along a path. It places nothing at the start: the pose
/// enumeration, the validity test and the template choice serve whoever places the objects.
/// </summary>
public sealed partial class BezierRepeaterComponent : ComponentDefinition<BezierRepeaterComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner
    {
        public Quaternion rotation = Quaternion.Identity;
        public Repeater repeater = new();

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Start(InitArgs initArgs)
        {
        }

        /// <summary>The poses of the row, relative to this element's position and rotation.</summary>
        public PoseEnumerator GetEnumerator() => new(repeater, new Pose(position, rotation));
    }
}
