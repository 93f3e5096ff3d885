using Engine.Mathematics;

namespace Quarn.Core.Components;

/// <summary>
/// A lookup table of one kind of value, set in the level: an index chooses an entry, which goes out on an output.
/// <typeparamref name="T1"/> is the kind's data class, <typeparamref name="T2"/> its element type.
/// </summary>
public abstract class BaseListComponent<T1, T2> : ComponentDefinition<T1>
    where T1 : BaseComponent
{
    /// <summary>
    /// Inputs: -11 answers the entry count as a float, -10 fires the entry whose index is the float input
    /// truncated toward zero, any other id i fires entry i. Under <see cref="OutputMode.Single"/> every entry goes
    /// out on output -10, under <see cref="OutputMode.Multiple"/> entry i goes out on output i.
    /// </summary>
    [Serializable]
    public abstract class Data<T> : BaseComponent
    {
        private const int CountInput = -11;
        private const int IndexInput = -10;
        private const int SingleOutput = -10;

        public T[] keyArray = [];

        public OutputMode outputMode;

        public LogicConnections? connections = new();

        private Dictionary<int, BaseComponent>? _components;

        public enum OutputMode
        {
            Single = 0,
            Multiple = 1,
        }

        /// <summary>The element type, for level tools.</summary>
        public Type WorkType => typeof(T);

        public int Count => keyArray.Length;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public override void Start(InitArgs initData) => _components = initData.components;

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case CountInput:
                    return (float)Count;
                case IndexInput:
                    Trigger(FloatToInt.Truncate((float)input!));
                    return null;
                default:
                    Trigger(index);
                    return null;
            }
        }

        /// <summary>Fires entry <paramref name="index"/> on the output its mode names.</summary>
        /// <exception cref="ArgumentOutOfRangeException">The index names no entry; nothing fires.</exception>
        public void Trigger(int index)
        {
            if ((uint)index >= (uint)keyArray.Length)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {keyArray.Length} entries.");
            var entry = keyArray[index];
            switch (outputMode)
            {
                case OutputMode.Single:
                    connections.Fire(this, SingleOutput, entry, _components);
                    break;
                case OutputMode.Multiple:
                    connections.Fire(this, index, entry, _components);
                    break;
            }
        }
    }
}
