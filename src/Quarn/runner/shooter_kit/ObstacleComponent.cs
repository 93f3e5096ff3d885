/*
 * Start does the whole setup in one pass: it places the template on the road, scales it, hands the
 * authored data to the Obstacle found on it and then activates it. HandleInput later returns,
 * shows or hides that obstacle.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.ShooterRunner.Obstacle;

/// <summary>Puts an obstacle on the road with its knock-back and price.</summary>
public sealed class ObstacleComponent : ComponentDefinition<ObstacleComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner, IChild
    {
        public LogicConnections? connections;

        public RoadElementData roadElementData = new();

        /// <summary>The obstacle object's template.</summary>
        public SceneObject? obstacleRes;

        public Vector3 scale = Vector3.One;

        /// <summary>Local rotation relative to the road pose.</summary>
        public Quaternion rotation = Quaternion.Identity;

        /// <summary>
        /// With hitCount 2 the first hit leaves the obstacle usable and the second starts the
        /// destroyTime countdown. A hitCount of 0 or 1 allows one hit either way, because the count
        /// is not checked before the first.
        /// </summary>
        public Obstacle.ObstacleData obstacleData;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private Obstacle? _obstacle;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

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

        public override Transform? PrefabReference => EngineObject.Exists(obstacleRes) ? obstacleRes!.Transform : null;

        public Obstacle? Obstacle => _obstacle;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            var instance = RoadPlacement.Place(initData, obstacleRes!.Transform, roadElementData, position, rotation);
            instance.LocalScale = scale;
            // Looks on the instance itself; if no Obstacle is there, the object is still scaled
            // and shown, but HandleInput has nothing to act on.
            _obstacle = instance.GetComponent<Obstacle>();
            // The struct is copied, so the hit count and start time change only in the obstacle,
            // not in this data.
            _obstacle?.Init(obstacleData);
            // Activation follows Init so that the first hit already finds its knock-back data.
            instance.SceneObject.SetActive(true);
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        public void LateStart(bool complete, object? data)
        {
        }

        /// <summary>
        /// Index 0 returns the obstacle's transform; 1 and 2 show and hide it; other indices do
        /// nothing.
        /// </summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return _obstacle?.Transform;
                case 1:
                    _obstacle?.SceneObject.SetActive(true);
                    return null;
                case 2:
                    _obstacle?.SceneObject.SetActive(false);
                    return null;
                default:
                    return null;
            }
        }
    }
}
