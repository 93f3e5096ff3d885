/*
 * Holds the state shared by the parts of the character and drives it. OnCreate gathers the body,
 * filter and mapped modules and ends in Reset, which also serves to bring the character back
 * later. In the physics step each pass feeds the next: the active state sets the walk mode that
 * move and jump modules receive, and the move pass settles the ground contact that refreshes the
 * air-jump count before the jump pass reads it. Reordering the passes would hand modules values
 * from the previous step.
 */
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Animation;
using Quarn.Platformer.PropertyModifier;
using HealthValue = Quarn.Platformer.Character.Health;

namespace Quarn.Platformer.Character;

/// <summary>
/// A side-view character moved by 2D physics: a rigid body with one body collider on its own object, pushed by its
/// modules. It owns an input record, health, poise and a team, and runs every physics step, in this order: property
/// modifiers, control modules, the active state, the move modules (last first), the jump modules (first first), its
/// action manager, then marks the input consumed.
/// </summary>
public partial class Character2D : Behaviour, IAnimationOwner
{
    /// <summary>How long walking stays off after a jump, knockback or push.</summary>
    public const float JumpStartTime = 0.2f;

    public Collider2D? _body;
    public AAnimation? _animation;
    /// <summary>
    /// Entries must be BaseMoveModule objects, and those of `_jumpModules` BaseJumpModule objects:
    /// the step calls them without a null check. Control entries that are empty or of another type
    /// are skipped.
    /// </summary>
    public EngineObject?[]? _moveModules;
    public EngineObject?[]? _jumpModules;
    public EngineObject?[]? _controlModules;
    public DamageHandlerState? _damageHandler;
    public InputMapper _inputMapper;
    public HealthValue _health = new(10f);
    public Poise _poise;

    /// <summary>The surface rules; the shared default when none is set.</summary>
    public SurfaceFilter? groundFilter;

    [NotCopied] private float _attackMultiplayer = 1f;
    [NotCopied] private RigidBody2D? _rigidbody;
    /// <summary>
    /// Index into `_moveModules` of the module that handled the last step, or -1 for none. It is
    /// looked up again when the choice changes, so the array must still hold that module at that
    /// index.
    /// </summary>
    [NotCopied] private int _currentMoveModule = -1;
    [NotCopied] private int _currentJumpModule = -1;
    [NotCopied] private GroundContact _groundContact;
    /// <summary>
    /// Air jumps used since the last ground contact; jump modules raise it through the ref
    /// argument.
    /// </summary>
    [NotCopied] private int _airJumpCount;
    [NotCopied] private float _lastGroundTime;
    [NotCopied] private float _disableWalkTill;
    [NotCopied] private CharacterInput _input = new();
    /// <summary>
    /// A mutable struct that must be called in place: SetModule on a copy would leave the
    /// character's own slot unchanged.
    /// </summary>
    [NotCopied] private ActiveState _activeState;
    [NotCopied] private State _state;
    [NotCopied] private GameSetup _gameSetup = null!;
    [NotCopied] private ActionManager _actions = new();
    [NotCopied] private ModifierManager _modifiers;

    /// <summary>Raised after every damage that leaves the character at 0 health.</summary>
    [field: NotCopied]
    public Action<Character2D>? OnDeath { get; set; }

    /// <summary>Team number, 0 to 31 in the game setup's team table.</summary>
    public int Team { get; set; }

    public AAnimation? Animation => _animation;

    public CharacterInput Input => _input;

    public ActionManager ActionManager => _actions;

    public DamageHandlerState? DamageHandler => _damageHandler;

    public GameSetup GameSetup => _gameSetup;

    public ModuleList<BaseMoveModule> MoveModules => new(_moveModules);

    public ModuleList<BaseJumpModule> JumpModules => new(_jumpModules);

    public ModuleList<IControlModule> ControlModules => new(_controlModules);

    /// <summary>
    /// Switched-off modules stay in the list and are skipped by the step, but Reset still
    /// initializes them.
    /// </summary>
    public bool ControlModulesEnabled
    {
        set
        {
            var modules = ControlModules;
            for (int i = 0; i < modules.Count; i++)
            {
                if (modules[i] is { } module)
                    module.Enabled = value;
            }
        }
    }

    public int CurrentMoveModuleIndex => _currentMoveModule;

    public int CurrentJumpModuleIndex => _currentJumpModule;

    public int CurrentAirJumpCount => _airJumpCount;

    public float LastGroundTime => _lastGroundTime;

    /// <summary>
    /// Returns a copy of the struct, so changes to it do not reach the character; SetGroundContact
    /// does that.
    /// </summary>
    public GroundContact GroundContact => _groundContact;

    public WalkMode BodyState => _state.walkMode;

    public IStateModule? CurrentState => _activeState.stt;

    public InputMapping[]? States => _inputMapper.mappings;

    public float AttackMultiplayer => _attackMultiplayer;

    /// <summary>The physics-step clock.</summary>
    public float Now => (float)World.Time.FixedTime;

    protected override void OnCreate()
    {
        // Body and filter are set before the mappings, because Initialize hands this character to
        // module code that may query them.
        _rigidbody = GetComponent<RigidBody2D>();
        _input = new CharacterInput();
        _actions = new ActionManager();
        _animation?.EnsureInit();
        groundFilter ??= SurfaceFilter.Default;
        var mappings = _inputMapper.mappings;
        if (mappings is not null)
        {
            // Indexed access matters: InputMapping is a struct, and Initialize stores the module
            // made from an asset in the array element itself.
            for (int i = 0; i < mappings.Length; i++)
                mappings[i].Initialize(this);
        }
        Reset(GameSetup.DefaultSetup, 0);
    }

    protected override void OnDestroy()
    {
        var mappings = _inputMapper.mappings;
        if (mappings is null)
            return;
        // Balances the Attached call each mapped module got from Initialize or SetModule.
        for (int i = 0; i < mappings.Length; i++)
            mappings[i].Module?.Deattached();
    }

    /// <summary>Brings the character back: full health and poise, cleared input and state, the behaviour enabled.</summary>
    public void Reset(GameSetup gameSetup, int team)
    {
        // Checked before anything changes, so a null setup leaves the character as it was.
        ArgumentNullException.ThrowIfNull(gameSetup);
        _gameSetup = gameSetup;
        _attackMultiplayer = 1f;
        _modifiers.Reset();
        Team = team;
        // Comes before the values below are restored, so health, input or timers that a module's
        // Interrupted changes are overwritten.
        _activeState.InterruptModule(this);
        // A negative maximum gives 0 health instead of a negative value.
        _health.Current = MathF.Max(_health.Max, 0f);
        _input.Reset();
        _poise.Reset(gameSetup.PoiseRecoverRate, Now);
        _groundContact.ground = null;
        _lastGroundTime = 0f;
        _disableWalkTill = 0f;
        // Until the first ground contact sets the count to 0, a jump module that compares it with
        // a limit finds no air jumps left.
        _airJumpCount = int.MaxValue;
        Enabled = true;
        _actions.StopAllActions();
        // Initialized last, so control modules meet the character already reset and enabled.
        var controls = ControlModules;
        for (int i = 0; i < controls.Count; i++)
            controls[i]?.Initialize(this);
    }

    protected override void OnPhysicsStep()
    {
        float now = Now;
        _modifiers.AdvanceStep(now);
        var controls = ControlModules;
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            if (control is not null && control.Enabled)
                control.UpdateModule(this);
        }
        UpdateState();
        UpdateMoveModules(now);
        UpdateJumpModules();
        _actions.Update(World.Time.FixedDeltaTime);
        _input.Consumed();
    }

    private void UpdateState()
    {
        if (_activeState.stt is null)
        {
            var mappings = _inputMapper.mappings;
            if (mappings is null)
                return;
            // The scan goes on after a module accepts. If buttons 0 and 2 are both down and both
            // modules accept, SetModule interrupts the first and the one at 2 stays active.
            for (int i = 0; i < mappings.Length; i++)
            {
                var button = _input.ActionIndexer[i];
                if (!button.Value || mappings[i].Module is not { } module)
                    continue;
                // The slot keeps i, the button to read on later steps, while actionIndex goes just
                // to the module. ownComponent is true because the mapping has already attached the
                // module.
                if (module.TryEnable(this, button, mappings[i].actionIndex))
                    _activeState.SetModule(this, module, i, ownComponent: true);
            }
            // A state started above falls through and gets its first update in this same step.
            if (_activeState.stt is null)
                return;
        }
        var pressed = _input.ActionIndexer[_activeState.inputIndex];
        // A state that ends itself is released without Interrupted. The walk mode is normal again
        // before the move modules run in this step.
        if (!_activeState.stt!.UpdateModule(this, pressed, ref _state))
            _activeState.ReleaseModule(this);
    }

    private void UpdateMoveModules(float now)
    {
        int chosen = -1;
        // While walking is off, chosen stays -1, so the current move module is told it is no
        // longer current.
        if (!(_disableWalkTill > now))
        {
            var modules = MoveModules;
            // Later entries have priority: with walking at 0 and climbing at 1, climbing is asked
            // first. Once it accepts, walking is not asked and cannot rewrite the contact.
            for (int i = modules.Count - 1; i >= 0; i--)
            {
                if (modules[i]!.UpdateModule(this, ref _groundContact, _state.walkMode))
                {
                    chosen = i;
                    break;
                }
            }
        }
        // Tested after the modules, so a landing found in this step gives the air jumps back
        // before the jump modules run. Without a move module, the contact is the one left earlier.
        if (_groundContact.ground is not null)
        {
            _lastGroundTime = now;
            _airJumpCount = 0;
        }
        SetEnabledModule(_moveModules, ref _currentMoveModule, chosen);
    }

    /// <summary>
    /// Earlier entries have priority here. The walk timer does not hold this pass back, so a jump
    /// module can act again during the air time of the last jump.
    /// </summary>
    private void UpdateJumpModules()
    {
        int chosen = -1;
        var modules = JumpModules;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i]!.UpdateModule(this, ref _airJumpCount, _state.walkMode))
            {
                chosen = i;
                break;
            }
        }
        SetEnabledModule(_jumpModules, ref _currentJumpModule, chosen);
    }

    private void SetEnabledModule(EngineObject?[]? modules, ref int current, int chosen)
    {
        // Modules hear of changes only, not of every step. Going from 1 to -1 tells module 1 false
        // and enables nothing.
        if (chosen == current)
            return;
        if (current >= 0)
            ((BaseModule)modules![current]!).SetEnabled(this, false);
        // Stored between the two calls: the module being switched off still sees its own index as
        // current, and the new one sees the new index.
        current = chosen;
        if (chosen >= 0)
            ((BaseModule)modules![chosen]!).SetEnabled(this, true);
    }
}
