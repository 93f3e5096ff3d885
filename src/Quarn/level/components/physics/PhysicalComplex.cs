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

        // Keys are copied here while a map's values are replaced; shared by every complex, used only inside set-up.
        private static readonly ExposedList<int> s_tempKeys = new();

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

        private static void UpdateTempKeys<T>(Dictionary<int, T> map)
        {
            s_tempKeys.ClearFast();
            foreach (var key in map.Keys)
                s_tempKeys.Add(key);
        }

        private void DelayedStart(object? data, bool completed)
        {
            if (physicalBodies is not null)
            {
                UpdateTempKeys(physicalBodies);
                for (int i = 0; i < s_tempKeys.Count; i++)
                {
                    int key = s_tempKeys.array[i];
                    var spawner = (PrefabSpawnerComponent.Data)_components![key];
                    var body = spawner.Instance?.GetComponent<RigidBody2D>() ?? throw new InvalidOperationException(
                        $"Physical complex body {key} names a template spawner whose copy has no 2D rigid body.");
                    body.Mass *= massMultiplayer;
                    physicalBodies[key] = new RigidbodyData { body = body };
                }
            }
            if (jointDatas is not null)
            {
                UpdateTempKeys(jointDatas);
                for (int i = 0; i < s_tempKeys.Count; i++)
                {
                    int key = s_tempKeys.array[i];
                    var element = (JointComponentData)_components![key];
                    jointDatas[key] = new JointData { breakForce = jointDatas[key].breakForce, jointData = element };
                }
            }
        }
    }
}
