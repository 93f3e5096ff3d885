using System.Numerics;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Turns the bodies of template spawners and the joints of joint elements into one breakable structure: it scales
/// the bodies' mass once, then at every physics step breaks each joint whose load passes its threshold. A break
/// switches the joint off, shows the break effect at its anchor, tells the break listeners and fires output 0
/// with the break point. Input 0 answers the element itself.
/// </summary>
public sealed partial class PhysicalComplex : ComponentDefinition<PhysicalComplex.Data>
{
    [Serializable]
    public sealed partial class Data : BaseComponent
    {
        private const int BreakOutput = 0;

        // Keys are copied here while a map's values are replaced; used only inside set-up. One per thread, because
        // worlds on other threads set up complexes of their own at the same time.
        [ThreadStatic] private static ExposedList<int>? t_tempKeys;

        /// <summary>The joints: ids of joint elements, each with its threshold.</summary>
        public Dictionary<int, JointData>? jointDatas;

        /// <summary>The bodies: ids of template spawner elements.</summary>
        public Dictionary<int, RigidbodyData>? physicalBodies;

        /// <summary>Scales every threshold in the force test.</summary>
        public float breakForceMultiplayer = 1f;

        /// <summary>Scales every threshold in the torque test.</summary>
        public float breakTorqueMultiplayer = 1f;

        /// <summary>Applied once to every listed body's mass.</summary>
        public float massMultiplayer = 1f;

        /// <summary>Seconds for which the joints report their load; 0 or less means the fixed step.</summary>
        public float breakForceTime;

        public ReusableReference breakEffect;

        /// <summary>Break listeners, called with the joint's entry and the break point before output 0 fires.</summary>
        [NonSerialized] public Action<JointData, Vector3>? onBreak;

        [StoredField] private LogicConnections? _connections;

        private Dictionary<int, BaseComponent>? _components;
        private LevelPlayer? _player;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            var manager = _player.FixedActionManager;
            manager.DoRoutine(FixedUpdate);
            // Runs at the first physics step, before that step's routines.
            manager.DoTimedAction(0f, null, DelayedStart, null);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index == 0 ? this : null;

        private static ExposedList<int> UpdateTempKeys<T>(Dictionary<int, T> map)
        {
            var keys = t_tempKeys ??= new ExposedList<int>();
            keys.ClearFast();
            foreach (var key in map.Keys)
                keys.Add(key);
            return keys;
        }

        private void DelayedStart(object? data, bool completed)
        {
            if (physicalBodies is not null)
            {
                var keys = UpdateTempKeys(physicalBodies);
                for (int i = 0; i < keys.Count; i++)
                {
                    int key = keys.array[i];
                    var spawner = (PrefabSpawnerComponent.Data)_components![key];
                    var body = spawner.Instance?.GetComponent<RigidBody2D>() ?? throw new InvalidOperationException(
                        $"Physical complex body {key} names a template spawner whose copy has no 2D rigid body.");
                    body.Mass *= massMultiplayer;
                    physicalBodies[key] = new RigidbodyData { body = body };
                }
            }
            if (jointDatas is not null)
            {
                var keys = UpdateTempKeys(jointDatas);
                for (int i = 0; i < keys.Count; i++)
                {
                    int key = keys.array[i];
                    var element = (JointComponentData)_components![key];
                    jointDatas[key] = new JointData { breakForce = jointDatas[key].breakForce, jointData = element };
                }
            }
        }
    }
}
