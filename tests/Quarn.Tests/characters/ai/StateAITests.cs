/*
 * Runs the state AI and its states against one unit in a test world: an animator with a Dummy and
 * an Entry state, a StateAI, and a four-slot variable list. Slot 0 holds listener a, slot 1 a
 * null, slot 2 a recording move module and slot 3 listener b, and the tests depend on those
 * positions. Both listeners write to one shared list, which shows who was told what and in which
 * order. State callbacks are called by hand with a default state info, so no animator transition
 * is needed to enter, update or leave a state.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Quarn.AI;
using Quarn.StateMachineAI;
using Quarn.Tests.Characters.Navigation;

namespace Quarn.Tests.Characters.AI;

/// <summary>The state AI's switch, variables and versioned bindings, and the move state that follows a target.</summary>
public sealed class StateAITests
{
    private readonly World _world = TestHost.TestWorld.Create();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the record starts empty and
    /// no messages leak between tests.
    /// </summary>
    private readonly List<string> _told = [];
    private readonly StateAI _ai;
    private readonly Animator _animator;

    /// <summary>A component variable that records what the AI tells it and serves as a fixed target.</summary>
    private sealed class Listener : Behaviour, IAIComponent, IAITarget
    {
        /// <summary>
        /// Assigned only after AddComponent returns, so a message arriving earlier would hit a null
        /// here.
        /// </summary>
        public List<string>? told;
        public Vector3 target;

        public Vector3 WorldTarget => target;

        public void OnAIEnable(bool enabled) => told!.Add(SceneObject.Name + " " + enabled);
    }

    /// <summary>Counts how often it resolves its references.</summary>
    private sealed class CountingState : BaseAIState
    {
        public int Resolved { get; private set; }

        public override void InitializeComponents(StateAI ai) => Resolved++;
    }

    public StateAITests()
    {
        var unit = _world.CreateObject("unit");
        _animator = unit.AddComponent<Animator>();
        var controller = new AnimationController("brain");
        var layer = controller.AddLayer("base");
        layer.AddState("Dummy");
        layer.AddState("Entry");
        _animator.Controller = controller;
        _ai = unit.AddComponent<StateAI>();
        _ai.entryState = StateHash.Of("Entry");
        _ai.dummyState = StateHash.Of("Dummy");
        // List order is also the order of telling. The null and the move module sit between the
        // listeners, so a switch has to get past both to reach b.
        _ai.componentVariables.AddRange([Listen("a"), null, unit.AddComponent<RecordingMoveModule>(), Listen("b")]);
        _world.Step(1);
    }

    private Listener Listen(string name)
    {
        var listener = _world.CreateObject(name).AddComponent<Listener>();
        listener.told = _told;
        return listener;
    }

    [Fact]
    public void SwitchingTellsTheComponentsInOrderOnlyOnAChangeAndARaisedVersionRepeatsTheState()
    {
        Assert.False(_ai.Enabled);
        // The AI is already off, so this assignment must tell nobody; the second true further down
        // must be equally silent.
        _ai.Enabled = false;
        Assert.Empty(_told);
        _ai.Enabled = true;
        _ai.Enabled = true;
        Assert.Equal(["a True", "b True"], _told);
        // An update of zero seconds lets the animator take up the requested state without
        // advancing time.
        _animator.Update(0f);
        Assert.Equal(StateHash.Of("Entry"), _animator.GetActiveStateInfo(0).NameHash);
        _ai.Enabled = false;
        Assert.False(_animator.Enabled);
        // Dropping the earlier messages leaves only those caused by the raised version. The AI is
        // off by now, so the repeated state is False.
        _told.Clear();
        _ai.IncreaseVersion();
        Assert.Equal(1, _ai.Version);
        Assert.Equal(["a False", "b False"], _told);
    }

    [Fact]
    public void VariablesAreFoundByTypeAndNeverGrowTheList()
    {
        Assert.True(_ai.TryGetAIComponent<Listener>(out var first, out int index));
        Assert.Equal(0, index);
        Assert.Equal("a", first!.SceneObject.Name);
        Assert.False(_ai.TryGetAIComponent<BaseNavigationCharacter>(out var none, out int missing));
        Assert.Null(none);
        Assert.Equal(-1, missing);
        Assert.Equal(2, _ai.GetAIComponents<Listener>().Length);
        Assert.Null(_ai.GetVariable<Listener>(1));
        // An empty slot reads as null, but slot 2 holds a component of another type and throws.
        // Slot 4 throws too, being one past the last index of 3.
        Assert.Throws<InvalidOperationException>(() => _ai.GetVariable<Listener>(2));
        Assert.Throws<InvalidOperationException>(() => _ai.GetVariable<Listener>(4));
        // Writing past the end is ignored without an exception: the count stays 4 and listener c
        // is not stored.
        _ai.SetVariable(Listen("c"), 4);
        Assert.Equal(4, _ai.componentVariables.Count);
        _ai.SetVariable(Listen("d"), 1);
        Assert.Equal("d", _ai.GetVariable<Listener>(1)!.SceneObject.Name);
    }

    [Fact]
    public void AStateResolvesOncePerVersionAndAgainOnAnotherUnit()
    {
        var state = new CountingState();
        state.OnStateEnter(_animator, default, 0);
        state.OnStateEnter(_animator, default, 0);
        Assert.Equal(1, state.Resolved);
        // Raising the version resolves nothing by itself; the state notices the new number when it
        // is next entered.
        _ai.IncreaseVersion();
        Assert.Equal(1, state.Resolved);
        state.OnStateEnter(_animator, default, 0);
        Assert.Equal(2, state.Resolved);

        var other = _world.CreateObject("other");
        var otherAnimator = other.AddComponent<Animator>();
        other.AddComponent<StateAI>();
        // The state already holds a binding to the first unit. Entering through another animator
        // must replace it, or ai would still point at the first unit's StateAI.
        state.OnStateEnter(otherAnimator, default, 0);
        Assert.Equal(3, state.Resolved);
        Assert.Same(other.GetComponent<StateAI>(), state.ai);
    }

    /// <summary>
    /// Fills the slots that the references 0 and 1 point to, then enters the state. The order
    /// matters because entering resolves the references: slot 1 is null until the character is put
    /// there.
    /// </summary>
    private MoveAIState Follow(float followDistance, Vector3 target)
    {
        ((Listener)_ai.componentVariables[0]!).target = target;
        var character = _ai.SceneObject.AddComponent<BaseNavigationCharacter>();
        character.moveModule = (AMoveModule)_ai.componentVariables[2]!;
        _ai.componentVariables[1] = character;
        var state = new MoveAIState
        {
            target = new AIComponentReference<IAITarget>(0),
            navigationCharacter = new AIComponentReference<BaseNavigationCharacter>(1),
            followDistance = followDistance,
        };
        state.OnStateEnter(_animator, default, 0);
        return state;
    }

    /// <summary>
    /// The unit stands at x 0, so the goal is the target x less the follow distance: 4 - 0.5 = 3.5,
    /// while a negative distance lands beyond the target at 4.5. A goal 0.3 away (0.8 - 0.5) is
    /// still too near to navigate to, and one 0.31 away is far enough.
    /// </summary>
    [Theory]
    // follow distance, target x: the goal x asked of the move module (NaN: no navigation)
    [InlineData(0.5f, 4f, 3.5f)]
    [InlineData(-0.5f, 4f, 4.5f)]
    [InlineData(0.5f, 0.4f, float.NaN)]
    [InlineData(0.5f, 0.8f, float.NaN)]
    [InlineData(0.5f, 0.81f, 0.31f)]
    public void TheMoveStateHeadsForAPointBesideTheTargetOnlyWhenItMovedPastTheRePathRadius(float followDistance, float targetX, float goalX)
    {
        var state = Follow(followDistance, new Vector3(targetX, 0f, 0f));
        var move = (RecordingMoveModule)_ai.componentVariables[2]!;
        // A non-zero input beforehand proves that the update clears it when no navigation is asked
        // for.
        move.Input = Vector2.One;
        state.OnStateUpdate(_animator, default, 0);
        if (float.IsNaN(goalX))
        {
            Assert.Empty(move.Targets);
            Assert.Equal(Vector2.Zero, move.Input);
        }
        else
        {
            Assert.Equal(goalX, Assert.Single(move.Targets).X, 4);
        }
        // One stop is expected in every row, even where navigation never began, so entering and
        // updating must not stop the module themselves.
        state.OnStateExit(_animator, default, 0);
        Assert.Equal(1, move.Stops);
    }
}
