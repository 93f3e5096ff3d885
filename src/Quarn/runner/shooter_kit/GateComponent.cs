/*
 * Start places the gate template on the road and queues LateStart on the level's routine manager.
 * LateStart shows the instance, looks for an AGate in it and passes that gate the authored data
 * and the player. Gate stays null until those checks have passed, while Instance is available as
 * soon as Start has placed the object. HandleInput lets logic connections fetch, show or hide the
 * instance.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Gate;

namespace Quarn.ShooterRunner;

/// <summary>Puts a kit gate on the road; the gate comes alive one frame after the level started.</summary>
public sealed class GateComponent : ComponentDefinition<GateComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner, IChild
    {
        public LogicConnections? connections;

        public RoadElementData roadElementData = new();

        /// <summary>Local rotation relative to the road pose.</summary>
        public Quaternion rotation = Quaternion.Identity;

        /// <summary>The gate object's template.</summary>
        public Transform? gateRes;

        public GateData gateData;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private Transform? _instance;

        [NonSerialized]
        private AGate? _gate;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public ElementReference Parent
        {
            get => roadElementData.roadGenerator;
            // Assignments are ignored, because the parent is whatever road generator
            // roadElementData refers to.
            set { }
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override Transform? PrefabReference => EngineObject.Exists(gateRes) ? gateRes : null;

        public Transform? Instance => _instance;

        /// <summary>The gate, once it has come alive.</summary>
        public AGate? Gate => _gate;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            // gateRes has to be assigned before Start runs, as it is used here without a check.
            _instance = RoadPlacement.Place(initData, gateRes!, roadElementData, position, rotation);
            _player.RoutineManager.DoAction(LateStart, 0f);
        }

        public void LateStart(bool complete, object? data)
        {
            // A callback that reports no completion leaves the instance as Start placed it.
            if (!complete || _instance is null)
                return;
            // Shown before the checks, so a template that fails them still appears on the road.
            // Without Init such a gate has no amount calculator, so the base Hit returns at once,
            // and its trigger is not hooked.
            _instance.SceneObject.SetActive(true);
            var log = _instance.World.Log;
            var gate = _instance.GetComponentInChildren<AGate>();
            if (gate is null || gateData.gateType is null || _player is not BaseLevelPlayer player)
            {
                log.Error($"Gate '{_instance.Name}' needs an {nameof(AGate)} in its template, a gate type and a {nameof(BaseLevelPlayer)}; it stays inert.", _instance);
                return;
            }
            _gate = gate;
            // GateData is a struct, so the gate keeps its own copy and later changes to the
            // amounts here do not reach it.
            gate.Init(gateData, player);
        }

        /// <summary>
        /// Index 0 returns the instance, or null before Start; 1 shows it, 2 hides it, and other
        /// indices do nothing.
        /// </summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return _instance;
                case 1:
                    _instance?.SceneObject.SetActive(true);
                    return null;
                case 2:
                    _instance?.SceneObject.SetActive(false);
                    return null;
                default:
                    return null;
            }
        }

        [Serializable]
        public struct GateData
        {
            public float startAmount;

            public float amountMultiplier;

            /// <summary>Required: the gate's text and the bonus type it gives.</summary>
            public GateType? gateType;
        }
    }
}
