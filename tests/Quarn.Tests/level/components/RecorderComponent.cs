/*
 * Records the inputs that reach a level element, in order of arrival, and returns to each sender
 * the answer the test has set, null until then.
 */
using Quarn.Core;

namespace Quarn.Tests.Level.Components;

/// <summary>A level element that records every input it receives and answers with a preset value.</summary>
public sealed class RecorderComponent : ComponentDefinition<RecorderComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [NonSerialized]
        public List<(int Index, object? Value)> received = [];

        [NonSerialized]
        public object? answer;

        public override void Start(InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            received.Add((index, input));
            return answer;
        }

        /// <summary>
        /// Keeps arrival order, repeats and nulls; an index that received nothing gives an empty
        /// list.
        /// </summary>
        public List<object?> Values(int index) => received.Where(r => r.Index == index).Select(r => r.Value).ToList();
    }
}
