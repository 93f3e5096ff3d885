using System.Collections;
using Engine.Objects;

namespace Engine.Loop;

/// <summary>
/// A running engine coroutine. Yield another <see cref="Coroutine"/> (or an <see cref="IEnumerator"/>, which runs
/// as a nested coroutine) to wait for it to finish.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    public bool IsRunning { get; internal set; } = true;

    internal CoroutineWait Wait;
    internal object? Waiting;
    internal double ResumeAt;
    internal double YieldStamp;
}
