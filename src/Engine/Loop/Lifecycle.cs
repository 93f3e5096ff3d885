/*
 * Takes behaviours through create, enable, start and disable, and keeps the lists from which
 * per-frame callbacks run. Adding a component, changing its enabled flag or changing the hierarchy
 * all end in Activate or Deactivate, which use flags on the behaviour to fire a callback only on a
 * real change. The first activation registers the behaviour in the lists, and enabling queues it
 * for RunPendingStarts; until that has run, RunPhase passes it over. Flags are set before the
 * callback they belong to, because callbacks can re-enter this code.
 */
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Loop;

/// <summary>
/// Creation, enabling, starting and disabling of behaviours, and the per-phase lists the frame loop walks.
/// Every behaviour callback goes through here so that one throwing behaviour is logged and the rest go on.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// Holds enabled behaviours that have not started, in the order they were enabled; InStartQueue
    /// keeps a waiting one from being added twice.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();

    /// <summary>
    /// A behaviour stays in these lists while disabled, so whoever walks them must check its state.
    /// </summary>
    internal readonly BehaviourList PhysicsStep = new();
    internal readonly BehaviourList Update = new();
    internal readonly BehaviourList LateUpdate = new();
    internal readonly BehaviourList Gui = new();
    internal readonly BehaviourList ApplicationEvents = new();

    public Lifecycle(World world) => _world = world;

    public Component AddComponent(SceneObject owner, Component component)
    {
        // Destroying is checked too, because the object still counts as alive while its disable
        // callbacks run.
        if (!owner.IsAlive || owner.Destroying)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{owner.Name}': the object has been destroyed.");
        Attach(owner, component);
        // Under an inactive owner the behaviour stays uncreated until RefreshHierarchy activates
        // it.
        if (component is Behaviour behaviour && owner.ActiveInHierarchy)
            Activate(behaviour);
        return component;
    }

    /// <summary>Attaches without callbacks; used while building copies.</summary>
    internal void Attach(SceneObject owner, Component component)
    {
        component.Attach(owner);
        owner.ComponentList.Add(component);
        if (component is Behaviour behaviour)
        {
            // Looked up here, when the object is made, so that its first contact or first time in view costs nothing.
            var type = behaviour.GetType();
            behaviour.Callbacks = BehaviourCallbackTable.For(type);
            behaviour.ContactCallbacks = ContactCallbackTable.For(type);
            behaviour.RenderCallbacks = RenderCallbackTable.For(type);
            owner.NoteListener(behaviour);
        }
        // Runs last, so the component is already in its owner's list and its callback masks are
        // set.
        component.OnAttached();
    }

    /// <summary>Brings a behaviour in line with its enabled flag after it changed.</summary>
    public void RefreshEnabled(Behaviour behaviour)
    {
        // Nothing is lost by returning: Activate reads the enabled flag itself when the object
        // first becomes active.
        if (!behaviour.Created)
            return;
        if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy)
            Activate(behaviour);
        else
            Deactivate(behaviour);
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its descendants, with the callbacks that follow.</summary>
    public void RefreshHierarchy(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        var parent = obj.Transform.Parent;
        // An object with ActiveSelf true under an inactive parent gives false, and a scene that
        // holds templates keeps its objects inactive whatever their own flag says.
        bool active = obj.ActiveSelf && !obj.Scene.HoldsTemplates && (parent is null || parent.SceneObject.ActiveInHierarchy);
        // Descendants depend on this value and their own flags, so an unchanged value ends the
        // walk here.
        if (active == obj.ActiveInHierarchy)
            return;
        obj.ActiveInHierarchy = active;
        var components = obj.ComponentList;
        // A component added by a callback is activated by AddComponent; meeting it again in this
        // loop does nothing, as EnableCalled is already set.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            if (active)
                Activate(behaviour);
            else
            {
                Deactivate(behaviour);
                // Deactivating the object stops coroutines; clearing only the enabled flag, which
                // goes through RefreshEnabled, does not.
                _world.Coroutines.StopAll(behaviour);
            }
            // A callback may have destroyed or toggled this object. The nested call has then dealt
            // with the components and children, and going on would apply an outdated value.
            if (!obj.IsAlive || obj.ActiveInHierarchy != active)
                return;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            RefreshHierarchy(children[i].SceneObject);
    }

    private void Activate(Behaviour behaviour)
    {
        // Creation happens once and does not depend on the enabled flag: a disabled behaviour on
        // an active object still gets OnCreate, but not OnEnable.
        if (!behaviour.Created)
        {
            behaviour.Created = true;
            // Comes before the callback, so that a behaviour destroyed inside its own OnCreate is
            // already registered when Retire reports it as removed.
            Register(behaviour);
            if ((behaviour.Callbacks & BehaviourCallbacks.Create) != 0)
                Call(behaviour, BehaviourCallbacks.Create);
            if (!behaviour.IsAlive || !behaviour.SceneObject.ActiveInHierarchy)
                return;
        }
        if (!behaviour.Enabled || behaviour.EnableCalled)
            return;
        behaviour.EnableCalled = true;
        if ((behaviour.Callbacks & BehaviourCallbacks.Enable) != 0)
            Call(behaviour, BehaviourCallbacks.Enable);
        // EnableCalled is read again because OnEnable may have disabled the behaviour. One that
        // has started is not queued again when it is re-enabled.
        if (!behaviour.Started && !behaviour.InStartQueue && behaviour.EnableCalled)
        {
            behaviour.InStartQueue = true;
            _startQueue.Add(behaviour);
        }
    }

    private void Deactivate(Behaviour behaviour)
    {
        if (!behaviour.EnableCalled)
            return;
        behaviour.EnableCalled = false;
        if ((behaviour.Callbacks & BehaviourCallbacks.Disable) != 0)
            Call(behaviour, BehaviourCallbacks.Disable);
    }

    private void Register(Behaviour behaviour)
    {
        var callbacks = behaviour.Callbacks;
        if ((callbacks & BehaviourCallbacks.PhysicsStep) != 0)
            PhysicsStep.Add(behaviour);
        if ((callbacks & BehaviourCallbacks.Update) != 0)
            Update.Add(behaviour);
        if ((callbacks & BehaviourCallbacks.LateUpdate) != 0)
            LateUpdate.Add(behaviour);
        if ((callbacks & BehaviourCallbacks.Gui) != 0)
            Gui.Add(behaviour);
        // One entry serves all three events, so RunApplicationEvent has to test the mask for the
        // event it sends.
        if ((callbacks & (BehaviourCallbacks.ApplicationPause | BehaviourCallbacks.ApplicationFocus | BehaviourCallbacks.ApplicationQuit)) != 0)
            ApplicationEvents.Add(behaviour);
    }

    /// <summary>Runs <c>OnStart</c> of every behaviour waiting for it, including those queued meanwhile.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var behaviour = _startQueue[i];
            // Cleared before the checks, so a behaviour disabled while waiting can be queued again
            // by its next enable.
            behaviour.InStartQueue = false;
            if (!behaviour.IsAlive || !behaviour.EnableCalled || behaviour.Started)
                continue;
            // Set before the call, so an OnStart that throws is logged and not tried again.
            behaviour.Started = true;
            if ((behaviour.Callbacks & BehaviourCallbacks.Start) != 0)
                Call(behaviour, BehaviourCallbacks.Start);
        }
        _startQueue.Clear();
    }

    /// <summary>Calls one per-frame callback on every started, enabled and active behaviour of a list.</summary>
    public void RunPhase(BehaviourList list, BehaviourCallbacks callback)
    {
        // Taken once, so the pass does not go beyond the entries present when it began.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || !behaviour.EnableCalled || !behaviour.Started || !behaviour.IsAlive)
                continue;
            Call(behaviour, callback);
        }
    }

    /// <summary>Sends an application event to every created behaviour that listens, enabled or not.</summary>
    public void RunApplicationEvent(BehaviourCallbacks callback, bool argument)
    {
        int count = ApplicationEvents.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = ApplicationEvents[i];
            if (behaviour is null || !behaviour.IsAlive || (behaviour.Callbacks & callback) == 0)
                continue;
            try
            {
                switch (callback)
                {
                    case BehaviourCallbacks.ApplicationPause: behaviour.OnApplicationPause(argument); break;
                    case BehaviourCallbacks.ApplicationFocus: behaviour.OnApplicationFocus(argument); break;
                    case BehaviourCallbacks.ApplicationQuit: behaviour.OnApplicationQuit(); break;
                }
            }
            catch (Exception e)
            {
                Report(behaviour, e);
            }
        }
    }

    public void CompactLists()
    {
        PhysicsStep.Compact();
        Update.Compact();
        LateUpdate.Compact();
        Gui.Compact();
        ApplicationEvents.Compact();
    }

    /// <summary>
    /// Retire calls this only for created behaviours, the ones Register has seen, and after their
    /// destroy callback.
    /// </summary>
    internal void NoteDestroyed(Behaviour behaviour)
    {
        var callbacks = behaviour.Callbacks;
        if ((callbacks & BehaviourCallbacks.PhysicsStep) != 0) PhysicsStep.NoteRemoved();
        if ((callbacks & BehaviourCallbacks.Update) != 0) Update.NoteRemoved();
        if ((callbacks & BehaviourCallbacks.LateUpdate) != 0) LateUpdate.NoteRemoved();
        if ((callbacks & BehaviourCallbacks.Gui) != 0) Gui.NoteRemoved();
        ApplicationEvents.NoteRemoved();
    }

    /// <summary>
    /// Exceptions end here, so callers carry on with their state changes after a failing callback.
    /// The callback must be a single flag; a combination matches no case and calls nothing.
    /// </summary>
    internal void Call(Behaviour behaviour, BehaviourCallbacks callback)
    {
        try
        {
            switch (callback)
            {
                case BehaviourCallbacks.Create: behaviour.OnCreate(); break;
                case BehaviourCallbacks.Enable: behaviour.OnEnable(); break;
                case BehaviourCallbacks.Start: behaviour.OnStart(); break;
                case BehaviourCallbacks.PhysicsStep: behaviour.OnPhysicsStep(); break;
                case BehaviourCallbacks.Update: behaviour.OnUpdate(); break;
                case BehaviourCallbacks.LateUpdate: behaviour.OnLateUpdate(); break;
                case BehaviourCallbacks.Disable: behaviour.OnDisable(); break;
                case BehaviourCallbacks.Destroy: behaviour.OnDestroy(); break;
                case BehaviourCallbacks.Gui: behaviour.OnGui(); break;
            }
        }
        catch (Exception e)
        {
            Report(behaviour, e);
        }
    }

    /// <summary>
    /// DelayedCalls reports through here as well, so its failures name the behaviour's type and
    /// object in the same way.
    /// </summary>
    internal void Report(Behaviour behaviour, Exception e) =>
        _world.Log.Exception(e, $"{behaviour.GetType().Name} on '{behaviour.SceneObject?.Name}'", behaviour);
}
