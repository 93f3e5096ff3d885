using System.Collections;
using Engine.Loop;

namespace Engine.Objects;

/// <summary>
/// A component with callbacks. The loop calls only the callbacks a type overrides, in creation order.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="OnCreate"/> runs once when the object is first active in the hierarchy (at once inside
/// AddComponent or Instantiate for an active object), followed by <see cref="OnEnable"/> when enabled.
/// <see cref="OnStart"/> runs once, before the first <see cref="OnPhysicsStep"/> or <see cref="OnUpdate"/>, while
/// enabled and active. <see cref="Enabled"/> gates the per-frame callbacks, not contact callbacks.
/// Deactivating the object or disabling the behaviour calls <see cref="OnDisable"/>; destroying it (deferred to the
/// end of the frame) calls <see cref="OnDisable"/> and then <see cref="OnDestroy"/>.
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourCallbacks Callbacks;
    internal bool Created;
    internal bool Started;
    internal bool EnableCalled;
    internal bool InStartQueue;
    internal long CreationOrder;

    /// <summary>Whether the per-frame callbacks run. Changing it calls OnEnable / OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAlive && SceneObject is not null)
                World.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, created and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Created && IsAlive && SceneObject.ActiveInHierarchy;

    protected Time Time => World.Time;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Immediate-mode debug overlay, drawn after canvases.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Starts an engine coroutine owned by this behaviour; its first part runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => World.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.DelayedCalls.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);
}
