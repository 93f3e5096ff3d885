using System.Numerics;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>Base of elements that belong to one piece of a road.</summary>
public sealed class BaseRoadElementComponent
{
    [Serializable]
    public abstract class Data : BaseComponent, IRotationOwner
    {
        public Quaternion rotation = Quaternion.Identity;

        /// <summary>The road item the element belongs to.</summary>
        public int parentIndex;

        public ElementReference roadGenerator = -1;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Start(InitArgs initData)
        {
        }

        /// <summary>Told that the road has been built.</summary>
        public virtual void RoadCreated(RoadGeneratorComponent.Data road)
        {
        }
    }
}
