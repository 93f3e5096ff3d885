namespace Engine.Loop;

/// <summary>The point of the frame a coroutine waits for.</summary>
internal enum CoroutineWait
{
    NextFrame,
    PhysicsStep,
    EndOfFrame,
}
