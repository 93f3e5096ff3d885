using System.Collections;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>
/// A screen or popup: a canvas with its raycaster and an animator, closed, opening, open or closing, switched at once
/// or through an enter or exit animation timed on the menu's own scheduler in unscaled time, so menus keep animating
/// while the game is paused. Its extensions are prepared each time it is about to open.
/// </summary>
/// <remarks>
/// Every menu starts closed, inactive and unfocused. The raycaster takes input only while the menu is open, focused
/// and <see cref="Interactable"/>. Main thread only.
/// </remarks>
public partial class BaseMenu : Behaviour
{
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    /// <summary>Its world camera becomes the main camera when the menu is created.</summary>
    public Canvas? canvas;

    /// <summary>Enabled exactly while the menu takes input; optional.</summary>
    public PointerRaycaster? raycaster;

    public Animator? animator;

    /// <summary>Hash of the state played when opening; 0 opens without animation.</summary>
    public int enterAnim;

    /// <summary>Hash of the state played when closing; 0 closes without animation.</summary>
    public int exitAnim;

    private ExtensionReference[]? _extensions;

    [NotCopied]
    private State _state;

    [NotCopied]
    private RoutineManager _actionManager = null!;

    [NotCopied]
    private RoutineManager.Routine _lastAnim;

    [NotCopied]
    private RoutineManager.RoutineFinish? _onFinish;

    private bool _interactable = true;

    [NotCopied]
    private bool _internalInteractable = true;

    [NotCopied]
    private bool _isFocused;

    [NotCopied]
    private RoutineManager.RoutineFinish _enableAnimEnd = null!;

    [NotCopied]
    private RoutineManager.RoutineFinish _disableAnimEnd = null!;

    public delegate void OnOpenDelegate(BaseMenu openedMenu);

    public delegate void OnCloseDelegate(BaseMenu closedMenu);

    public delegate void OnFocusChangeDelegate(bool isFocused);

    public event OnOpenDelegate? onOpen;

    public event OnCloseDelegate? onClose;

    public event OnFocusChangeDelegate? onFocusChange;

    public enum State
    {
        Closed = 0,
        Opening = 1,
        Open = 2,
        Closing = 3,
    }

    /// <summary>The manager the menu belongs to; none until a manager pushes or registers it.</summary>
    [field: NotCopied]
    public MenuManager? MenuManager { get; set; }

    /// <summary>The menu's scheduler, advanced by unscaled frame time: routines that animate inside a menu go here.</summary>
    public RoutineManager ActionManager => _actionManager;

    /// <summary>The menu's extensions, in order; set when the menu is authored.</summary>
    public ExtensionReference[]? Extensions
    {
        get => _extensions;
        set => _extensions = value;
    }

    public State CurrentState
    {
        get => _state;
        set
        {
            if (_state == value)
                return;
            _state = value;
            switch (value)
            {
                case State.Closed:
                    OnClose();
                    if (SceneObject.ActiveSelf)
                        SceneObject.SetActive(false);
                    _internalInteractable = false;
                    break;
                case State.Open:
                    Activate();
                    _internalInteractable = true;
                    break;
                default:
                    Activate();
                    _internalInteractable = false;
                    break;
            }
            RefreshRaycaster();
        }
    }

    /// <summary>The owner's switch for input; the raycaster also needs the menu open and focused.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            RefreshRaycaster();
        }
    }

    public bool IsFocused => _isFocused;

    public int ExtensionCount => _extensions?.Length ?? 0;

    /// <summary>The first extension, in order, that is a T; none when no extension is.</summary>
    /// <exception cref="InvalidCastException">A reference holds a component that is not an extension.</exception>
    public T? GetExtension<T>() where T : class
    {
        if (_extensions is null)
            return null;
        foreach (var reference in _extensions)
        {
            if (reference.Extension is T found)
                return found;
        }
        return null;
    }

    /// <summary>The extension at <paramref name="index"/> as a T; none when it is not one.</summary>
    public T? GetExtension<T>(int index) where T : class => _extensions![index].Extension as T;

    /// <summary>
    /// Opens or closes at once. Opening shows the enter state's end pose and calls <see cref="OnOpen"/> at the end of
    /// the frame, on the manager's behaviour (the menu's own when it has no manager).
    /// </summary>
    public void SetEnabled(bool enabled)
    {
        CurrentState = enabled ? State.Open : State.Closed;
        if (!enabled)
            return;
        if (enterAnim != 0 && Exists(animator))
            animator!.Play(enterAnim, 0, 1f);
        Behaviour host = Exists(MenuManager) && MenuManager!.IsActiveAndEnabled ? MenuManager : this;
        host.StartCoroutine(OpenAtEndOfFrame());
    }

    /// <summary>
    /// The animated switch: opening only from closed, closing only from open. <paramref name="onFinish"/> is called
    /// with whether the menu still exists and the boxed outcome (true: ran to its end; false: refused or cut short).
    /// </summary>
    /// <returns>False when the request was refused (the callback has then been called with false).</returns>
    public bool SetEnabledWithAnimation(bool enabled, RoutineManager.RoutineFinish? onFinish)
    {
        // Opening starts from closed and closing from open, each by its own animation when it has one.
        if (_state == (enabled ? State.Closed : State.Open))
        {
            int animation = enabled ? enterAnim : exitAnim;
            if (animation != 0)
            {
                _onFinish = onFinish;
                CurrentState = enabled ? State.Opening : State.Closing;
                PlayAnimation(animation, enabled ? _enableAnimEnd : _disableAnimEnd);
            }
            else
            {
                SetEnabled(enabled);
                onFinish?.Invoke(IsAlive, s_true);
            }
            return true;
        }
        onFinish?.Invoke(IsAlive, s_false);
        return false;
    }

    /// <summary>Prepares every extension, in order; called before the menu is pushed.</summary>
    public virtual void Prepare()
    {
        if (_extensions is null)
            return;
        foreach (var reference in _extensions)
            reference.Extension!.Prepare(this);
    }

    /// <summary>Raises <see cref="onOpen"/>, then takes the focus.</summary>
    public virtual void OnOpen()
    {
        onOpen?.Invoke(this);
        OnFocusChange(true);
    }

    /// <summary>Raises <see cref="onClose"/>, then drops the focus.</summary>
    public virtual void OnClose()
    {
        onClose?.Invoke(this);
        OnFocusChange(false);
    }

    public virtual void OnFocusChange(bool isFocused)
    {
        if (_isFocused == isFocused)
            return;
        _isFocused = isFocused;
        RefreshRaycaster();
        onFocusChange?.Invoke(isFocused);
    }

    protected override void OnCreate()
    {
        _actionManager = new RoutineManager();
        _enableAnimEnd = EnableAnimEnd;
        _disableAnimEnd = DisableAnimEnd;
        _state = State.Open;
        CurrentState = State.Closed;
        if (Exists(canvas))
            canvas!.WorldCamera = World.Rendering.MainCamera;
    }

    /// <summary>Advances the menu's scheduler by unscaled frame time; derived menus with their own step call this one.</summary>
    protected override void OnUpdate() => _actionManager.Update(Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (Exists(MenuManager))
            MenuManager!.Unregister(this);
    }

    private void Activate()
    {
        if (!SceneObject.ActiveSelf)
            SceneObject.SetActive(true);
    }

    private void RefreshRaycaster()
    {
        if (Exists(raycaster))
            raycaster!.Enabled = _interactable && _internalInteractable && _isFocused;
    }

    /// <summary>Plays a state, reads its length as the transition's duration and times the transition on the menu's scheduler.</summary>
    private void PlayAnimation(int animId, RoutineManager.RoutineFinish finish)
    {
        float duration = 0f;
        if (Exists(animator))
        {
            animator!.Play(animId);
            animator.Update(0f);
            duration = animator.GetCurrentState(0).Length;
        }
        // Stopping a transition still running calls its end with completed = false.
        var previous = _lastAnim;
        previous.Stop();
        _lastAnim = _actionManager.DoAction(finish, duration);
        Enabled = true;
    }

    private void EnableAnimEnd(bool completed, object? data)
    {
        if (completed)
            CurrentState = State.Open;
        TakeAndCallFinish(completed);
        OnOpen();
    }

    private void DisableAnimEnd(bool completed, object? data)
    {
        if (completed)
            CurrentState = State.Closed;
        TakeAndCallFinish(completed);
    }

    private void TakeAndCallFinish(bool completed)
    {
        var finish = _onFinish;
        _onFinish = null;
        finish?.Invoke(IsAlive, completed ? s_true : s_false);
    }

    private IEnumerator OpenAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (IsAlive)
            OnOpen();
    }
}
