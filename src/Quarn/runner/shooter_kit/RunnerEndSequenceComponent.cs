using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.ShooterRunner;

/// <summary>
/// The last stretch of a runner level: a sequence object at a road location, with rows of breakable blocks on it
/// and the game-end object behind them. The road generator is its parent, so it starts first.
/// </summary>
public sealed class RunnerEndSequenceComponent : ComponentDefinition<RunnerEndSequenceComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner, IChild
    {
        public RoadElementData roadElementData = new();

        /// <summary>Local rotation relative to the road pose.</summary>
        public Quaternion rotation = Quaternion.Identity;

        public EndSequenceData? sequenceData;

        /// <summary>The sequence object's template.</summary>
        public Transform? endRes;

        [NonSerialized]
        private Transform? _instance;

        [NonSerialized]
        private LevelPlayer? _player;

        public ElementReference Parent
        {
            get => roadElementData.roadGenerator;
            set { }
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override Transform? PrefabReference => EngineObject.Exists(endRes) ? endRes : null;

        public EndSequenceData? SequenceData => sequenceData;

        /// <summary>The placed sequence object; none before the start.</summary>
        public Transform? Instance => _instance;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            var instance = RoadPlacement.Place(initData, endRes!, roadElementData, position, rotation);
            _instance = instance;
            Show(instance);
            instance.SceneObject.SetActive(true);
        }

        public Pose CalculateAnchorPose(InitArgs initData) => RoadPlacement.AnchorPose(initData, roadElementData);

        /// <summary>(Re)builds the rows, centred on the start offset's x with depths accumulating, and the game-end object after the last.</summary>
        public void Show(Transform instance)
        {
            var layout = sequenceData;
            if (layout is null || (layout.sequencePrefab is null && layout.collectablePrefab is null))
                return;
            instance.DestroyAllChildren();
            var world = instance.World;
            var offset = layout.startOffset;
            var depth = offset.Z;
            foreach (var line in layout.lines)
            {
                depth += line.forwardDistance;
                for (var k = 0; k < line.count && layout.sequencePrefab is not null; k++)
                {
                    var block = world.Instantiate(layout.sequencePrefab, instance, keepWorldPose: false);
                    var x = offset.X - line.spaceBetweenCollectables * (line.count - 1) / 2f + k * line.spaceBetweenCollectables;
                    block.Transform.LocalPosition = new Vector3(x, offset.Y, depth);
                    block.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                    block.Init(line.amount, line.score, layout.collectablePrefab);
                }
            }
            if (layout._gameEndMachine is null)
                return;
            // Behind the last row along the sequence's own forward, wherever the road end faces.
            var end = world.Instantiate(layout._gameEndMachine, instance, keepWorldPose: false);
            end.SetPositionAndRotation(instance.Position + instance.Forward * depth, Quaternion.Identity);
        }
    }
}
