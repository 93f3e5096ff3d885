namespace Engine.Assets;

/// <summary>
/// A scene loading in the background. It stops at 90 % until <see cref="AllowActivation"/> is true, then switches
/// the scene in on a later frame and completes.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(int buildIndex, bool allowActivation)
    {
        BuildIndex = buildIndex;
        AllowActivation = allowActivation;
    }

    public int BuildIndex { get; }

    public bool AllowActivation { get; set; }

    internal int ReadyFrame { get; set; } = -1;

    internal void MarkLoaded() => PercentComplete = 0.9f;

    internal void Finish(Exception? failure) => Complete(failure);
}
