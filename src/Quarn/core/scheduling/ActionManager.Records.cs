/*
 * Defines the records the manager stores by value in its slot arrays and edits in place by ref; an
 * id of 0 marks a slot free, which the shared slot search and snapshot read through ISlot.
 */
namespace Quarn;

public sealed partial class ActionManager
{
    private interface ISlot
    {
        int Id { get; }
    }

    /// <summary>Argument of a progress callback.</summary>
    public readonly struct UpdateParams
    {
        /// <summary>0 to 1; exactly 1 at the natural end.</summary>
        public readonly float progress;

        public readonly object? data;

        public UpdateParams(float dt, object? data)
        {
            // dt carries the progress fraction, not a time step: 0.5 s into a 2 s action gives
            // 0.25.
            progress = dt;
            this.data = data;
        }
    }

    private struct InternalAction : ISlot
    {
        public int id;
        public float currentTime;
        public float time;
        public ActionUpdate? updateProgress;
        public ActionComplete? onFinish;
        public object? data;

        public readonly int Id => id;

        /// <summary>
        /// With a time of zero or less this already holds at currentTime 0, so the first update
        /// ends the action.
        /// </summary>
        public readonly bool IsFinished => currentTime >= time;

        public override readonly int GetHashCode() => id;
    }

    private struct InternalRoutine : ISlot
    {
        public int id;
        public float currentTime;
        /// <summary>
        /// DoRoutine rejects null, so UpdateRoutine invokes this unchecked once it has seen a
        /// nonzero id.
        /// </summary>
        public Action<float>? updateProgress;

        public readonly int Id => id;

        public override readonly int GetHashCode() => id;
    }
}
