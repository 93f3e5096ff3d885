using Engine.Mathematics;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.RoadGenerator;

/// <summary>
/// Puts one copy of a template at a road location; a copy that is a road element (the runner) gets a tracker
/// there. The road generator is the element's parent, so it starts first.
/// </summary>
public sealed class RoadElementPrefabSpawnerComponent : ComponentDefinition<RoadElementPrefabSpawnerComponent.Data>
{
    [Serializable]
    public sealed class Data : PrefabSpawnerComponent.Data
    {
        public RoadElementData roadElementData = new();

        // Per thread, so that worlds running side by side never share it; used within one call only.
        [ThreadStatic]
        private static RoadTracker _tempTracker;

        public override ElementReference Parent
        {
            get => roadElementData.roadGenerator;
            set { }
        }

        /// <summary>The pose at the road location of the shared scratch tracker.</summary>
        public static Pose CurrentPos => _tempTracker.Current;

        public override void Start(InitArgs initData)
        {
            var player = initData.player;
            var copy = player.World.Instantiate(res!, player.Transform, keepWorldPose: false);
            var instance = copy.Transform;
            _instance = instance;
            instance.SceneObject.SetActive(false);
            var element = instance.GetComponent<IRoadElement>();
            RoadTracker tracker = default;
            Pose anchor;
            if (element is not null)
            {
                tracker = roadElementData.CreateTracker(initData);
                anchor = tracker.Current;
            }
            else
            {
                anchor = CalculateAnchorPose(initData);
            }
            var localOffset = new Pose(position, _rotation);
            var placed = localOffset.TransformedBy(anchor);
            instance.SetLocalPositionAndRotation(placed.Position, placed.Rotation);
            instance.LocalScale = _scale;
            instance.SceneObject.SetActive(true);
            element?.SetTracker(player, ref tracker, localOffset);
            instance.GetComponent<IComponentExtension>()?.Start(initData);
        }

        public Pose CalculateAnchorPose(InitArgs initData)
        {
            roadElementData.UpdateTracker(initData, ref _tempTracker);
            return _tempTracker.Current;
        }

        public Pose CalculatePose(InitArgs initData) => new Pose(position, _rotation).TransformedBy(CalculateAnchorPose(initData));
    }
}
