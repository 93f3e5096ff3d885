using Engine.Objects;

namespace Engine.Loop;

public sealed partial class World
{
    /// <summary>Raised with true when the application is paused and false when it resumes.</summary>
    public event Action<bool>? ApplicationPaused;

    public event Action<bool>? ApplicationFocused;

    public event Action? ApplicationQuitting;

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Hosts call this when the application is paused or resumed; behaviours get the callback.</summary>
    public void SendApplicationPause(bool paused)
    {
        IsPaused = paused;
        Lifecycle.RunApplicationEvent(BehaviourCallbacks.ApplicationPause, paused);
        Log.CallEach(ApplicationPaused, paused, "application pause handler");
    }

    public void SendApplicationFocus(bool focused)
    {
        HasFocus = focused;
        Lifecycle.RunApplicationEvent(BehaviourCallbacks.ApplicationFocus, focused);
        Log.CallEach(ApplicationFocused, focused, "application focus handler");
    }

    private void SendApplicationQuit()
    {
        Lifecycle.RunApplicationEvent(BehaviourCallbacks.ApplicationQuit, false);
        Log.CallEach(ApplicationQuitting, "quit handler");
    }
}
