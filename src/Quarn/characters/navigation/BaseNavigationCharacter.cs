using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Quarn.AI;

/// <summary>
/// A 3D character that walks through its move module, switches between idle and walk animations from the module's
/// velocity, and carries out a queue of pooled actions one after another.
/// </summary>
/// <remarks>An action appended to an empty queue is activated and first updated at the next frame's update.</remarks>
public partial class BaseNavigationCharacter : Behaviour, IAnimatorOwner
{
    public AMoveModule? moveModule;
    public AnimationModule? animationModule;

    [NotCopied] private ActionCache _actionCache;
    [NotCopied] private StateManager _stateManager;

    public new float Time => (float)World.Time.FrameTime;

    public float DeltaTime => World.Time.DeltaTime;

    public bool IsDoingAction => _stateManager.Count > 0;

    public bool NavigationEnabled
    {
        get => moveModule!.NavigationEnabled;
        set => moveModule!.NavigationEnabled = value;
    }

    public Animator? GetAnimator() => animationModule?.animator;

    public T AddAction<T>() where T : class, IAction, new()
    {
        var action = _actionCache.Take<T>();
        _stateManager.Append(action);
        return action;
    }

    /// <summary>Ends every queued action from the front: the running one as interrupted, the others as cancelled.</summary>
    public void ClearActions() => _stateManager.Clear(this, ref _actionCache);

    public State GetAnimationState(int animationState) => animationModule!.GetState(animationState);

    protected override void OnCreate()
    {
        _actionCache = new ActionCache(new Dictionary<Type, List<IAction>>());
        if (_stateManager.IsCreated)
            ClearActions();
        else
            _stateManager = new StateManager(new ExposedQueue<StateManager.ActionState>());
    }

    protected override void OnEnable() => animationModule?.Init();

    protected override void OnUpdate()
    {
        _stateManager.Update(this, ref _actionCache);
        animationModule?.Update(this, moveModule?.CurrentVelocity ?? Vector3.Zero);
    }
}
