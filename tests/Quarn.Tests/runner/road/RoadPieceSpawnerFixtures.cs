using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Runner.Road;

/// <summary>A movement module that records the bodies it is handed.</summary>
public sealed class RecordingMovement : ComponentDefinition<RecordingMovement.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IMovementModule
    {
        [NonSerialized]
        public List<float> added = [];

        public override void Start(InitArgs initData)
        {
        }

        /// <summary>
        /// The returned id is the body's place in the list, counted from 0.
        /// </summary>
        public int AddBody(RigidBody2D? body, float normalizedTime)
        {
            added.Add(normalizedTime);
            return added.Count - 1;
        }

        public void SetSpeed(int index, float speed)
        {
        }

        public void RemoveBody(int id)
        {
        }

        public void SetBody(int id, RigidBody2D? body)
        {
        }

        /// <summary>
        /// A fixed 0.1 for any id makes the first body look as if it had already moved on, so times
        /// based on it are predictable.
        /// </summary>
        public float GetNormalizedTime(int id) => 0.1f;
    }
}

/// <summary>A template behaviour that fires its output 0 when told.</summary>
public sealed class FiringProbe : Behaviour, ILogicComponent, IComponentExtension
{
    /// <summary>
    /// Holds what Start received, since Fire needs its components to reach the connected targets.
    /// It is left out of copying, so each copy depends on its own Start.
    /// </summary>
    [NotCopied]
    private BaseComponent.InitArgs _args;

    public LogicConnections? Connections { get; set; }

    public void Start(BaseComponent.InitArgs initData) => _args = initData;

    public object? HandleInput(ILogicComponent sender, int index, object? input) => null;

    public void Fire() => Connections?.InvokeSimple(this, 0, "fired", _args.components);
}
