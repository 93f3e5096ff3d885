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
        Raise(ApplicationPaused, paused);
    }

    public void SendApplicationFocus(bool focused)
    {
        HasFocus = focused;
        Lifecycle.RunApplicationEvent(BehaviourCallbacks.ApplicationFocus, focused);
        Raise(ApplicationFocused, focused);
    }

    private void SendApplicationQuit()
    {
        Lifecycle.RunApplicationEvent(BehaviourCallbacks.ApplicationQuit, false);
        try
        {
            ApplicationQuitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "quit handler");
        }
    }

    private void Raise(Action<bool>? handlers, bool value)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "application event handler");
        }
    }
}
