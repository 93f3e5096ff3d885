/*
 * Checks how Character2D picks and calls its modules, using fake move and state modules that write
 * each call to a shared log which tests compare as a list. Rig.Bare hands the new object and
 * character to a callback, where a test adds the modules and fills in _moveModules or the input
 * mappings. The test then steps the rig, changes what a fake answers through accept or keep, and
 * steps again. The remaining tests cover damage and death, facing, moving, teams and the air jump
 * counter, the last with a real Side2DMove.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class Character2DTests
{
    /// <summary>
    /// One list for all fakes of a test, because the order of calls between modules is what
    /// matters; a list for each module would lose it.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = [];
    }

    /// <summary>
    /// A move module whose answer the test sets through accept. The log must be assigned before the
    /// first step, since the calls use it without a null check.
    /// </summary>
    private sealed class FakeMove : BaseMoveModule
    {
        public Recorder? log;
        public string label = string.Empty;
        public bool accept;

        public override void SetEnabled(Character2D character, bool enabled) => log!.Calls.Add($"{label} {(enabled ? "on" : "off")}");

        public override bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode)
        {
            log!.Calls.Add($"{label} asked");
            return accept;
        }
    }

    /// <summary>
    /// A state module with two answers under the test's control: accept decides whether it takes
    /// over when its button is pressed, and keep whether it stays after an update.
    /// </summary>
    private sealed class FakeState : Behaviour, IStateModule
    {
        public Recorder? log;
        public string label = string.Empty;
        public bool accept = true;
        public bool keep = true;

        public int ActionCount => 1;

        public bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex)
        {
            log!.Calls.Add($"{label} try");
            return accept;
        }

        public bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state)
        {
            log!.Calls.Add($"{label} update");
            // Written into the state passed by reference, so a test can see it arrive in the
            // character's BodyState and see it go back to Normal once the state ends.
            state.walkMode = WalkMode.NoAnimation;
            return keep;
        }

        public void Interrupted(Character2D character) => log!.Calls.Add($"{label} interrupted");

        public void Attached(Character2D character)
        {
        }

        public void Deattached()
        {
        }
    }

    private static (PlatformerRig, Character2D, Recorder, FakeMove, FakeMove) WithMoves()
    {
        var rig = new PlatformerRig();
        var log = new Recorder();
        // Assigned in the callback, which Bare runs before it returns, so they are set by the time
        // they are handed to the test.
        FakeMove walk = null!, climb = null!;
        var character = rig.Bare(Vector3.Zero, (obj, c) =>
        {
            walk = obj.AddComponent<FakeMove>();
            walk.label = "walk";
            walk.log = log;
            walk.accept = true;
            climb = obj.AddComponent<FakeMove>();
            climb.label = "climb";
            climb.log = log;
            // The position in this array is the priority: climb is last, so it is asked first. It
            // refuses until a test sets accept, which leaves walking as the first choice.
            c._moveModules = [walk, climb];
        });
        return (rig, character, log, walk, climb);
    }

    [Fact]
    public void MoveModulesAreAskedLastFirstAndWalkingOffAfterAJumpStartTellsTheFormerModule()
    {
        var (rig, character, log, _, climb) = WithMoves();
        rig.Steps(1);
        Assert.Equal(["climb asked", "walk asked", "walk on"], log.Calls);
        log.Calls.Clear();
        climb.accept = true;
        rig.Steps(1);
        // Walk is not asked any more because climb accepted first. The former module is switched
        // off before the new one is switched on.
        Assert.Equal(["climb asked", "walk off", "climb on"], log.Calls);

        log.Calls.Clear();
        // During a jump start no module is asked, not even climb, which would accept. The active
        // one is told it is off and the index becomes -1 until the 0.2 s have passed.
        character.JumpStart(0.2f);
        Assert.True(character.IsWalkDisabled);
        rig.Steps(1);
        Assert.Equal(["climb off"], log.Calls);
        Assert.Equal(-1, character.CurrentMoveModuleIndex);
        rig.Seconds(0.2f);
        Assert.False(character.IsWalkDisabled);
    }

    [Fact]
    public void OfTwoPressedMappingsTheHigherIndexWinsAndAReleasedStateRestoresNormalWalking()
    {
        var rig = new PlatformerRig();
        var log = new Recorder();
        FakeState first = null!, second = null!;
        var character = rig.Bare(Vector3.Zero, (obj, c) =>
        {
            first = obj.AddComponent<FakeState>();
            first.label = "first";
            first.log = log;
            second = obj.AddComponent<FakeState>();
            second.label = "second";
            second.log = log;
            c._inputMapper.mappings = [new Character2D.InputMapping { module = first }, new Character2D.InputMapping { module = second }];
        });
        character.Input.UpdateActions(true, true);
        rig.Steps(1);
        // Both modules are tried in index order and both accept, so the second replaces the first
        // within the same step. The first is interrupted without ever being updated.
        Assert.Equal(["first try", "second try", "first interrupted", "second update"], log.Calls);
        Assert.Same(second, character.CurrentState);
        Assert.Equal(WalkMode.NoAnimation, character.BodyState);

        log.Calls.Clear();
        // Pressing again leads to no new try, as the log below shows. With keep false, this one
        // update ends the state, and the walk mode it had set is undone.
        character.Input.UpdateActions(true, true);
        second.keep = false;
        rig.Steps(1);
        Assert.Equal(["second update"], log.Calls);
        Assert.Null(character.CurrentState);
        Assert.Equal(WalkMode.Normal, character.BodyState);
    }

    [Fact]
    public void DamageWithoutHandlerStaggersOnBrokenPoiseAndTheKillingHitRaisesDeathOnce()
    {
        var rig = new PlatformerRig();
        var log = new Recorder();
        FakeState state = null!;
        var character = rig.Bare(Vector3.Zero, (obj, c) =>
        {
            state = obj.AddComponent<FakeState>();
            state.label = "attack";
            state.log = log;
            c._inputMapper.mappings = [new Character2D.InputMapping { module = state }];
        });
        int deaths = 0;
        character.OnDeath = _ => deaths++;
        character.Input.UpdateAction(0, true);
        rig.Steps(1);
        Assert.Same(state, character.CurrentState);

        // The character has 10 health, so 7 are left. No damage handler is attached, and the hit
        // breaks the poise, which interrupts the attack and clears the current state.
        character.TakeDamage(new DamageData(3f, Vector3.Zero));
        Assert.Equal(7f, character.Health);
        Assert.Null(character.CurrentState);
        Assert.Contains("attack interrupted", log.Calls);

        // More than the 7 left, so this hit kills and disables the character. The hit after it
        // must not raise OnDeath again.
        character.TakeDamage(new DamageData(10f, Vector3.Zero));
        Assert.False(character.Alive);
        Assert.False(character.Enabled);
        character.TakeDamage(new DamageData(1f, Vector3.Zero));
        Assert.Equal(1, deaths);

        // Reset brings the character back to life and enables it, and it can then die anew: the
        // next killing hit raises the count to 2.
        character.Reset(rig.Setup, 0);
        Assert.True(character.Enabled && character.Alive);
        character.TakeDamage(new DamageData(20f, Vector3.Zero));
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void FacingPositionEnemiesAndTheBodyColliderRule()
    {
        var rig = new PlatformerRig();
        var character = rig.Bare(Vector3.Zero);
        character.Direction = -0.5f;
        Assert.True(character.Direction < 0f);
        // Zero has no side, so the character keeps facing the way it did, here left.
        character.Direction = 0f;
        Assert.True(character.Direction < 0f);

        character.CurrentVelocity = new Vector3(3f, 0f, 0f);
        // PhysicalPosition moves the character and keeps its velocity, while Position, set below,
        // also brings it to rest.
        character.PhysicalPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(3f, character.CurrentVelocity.X);
        character.Position = new Vector3(2f, 0f, 0f);
        Assert.Equal(Vector3.Zero, character.CurrentVelocity);

        // This collider sits on a different object, so the setter must refuse it. Only the start
        // of the message is compared, because ArgumentException may append the parameter's name.
        var other = rig.World.CreateObject("elsewhere").AddComponent<Engine.Physics2D.BoxCollider2D>();
        var error = Assert.Throws<ArgumentException>(() => character.BodyCollider = other);
        Assert.StartsWith("BodyCollider property has to be a collider that is attached to the root game object of the Character2D", error.Message);

        // The default setup allies nobody, a team and itself included; the demonstration's setup allies each team with itself.
        var a = rig.Bare(Vector3.Zero);
        var b = rig.Bare(new Vector3(3f, 0f, 0f));
        a.Reset(Quarn.GameSetup.DefaultSetup, 0);
        b.Reset(Quarn.GameSetup.DefaultSetup, 0);
        Assert.True(a.IsEnemy(b));
        a.Reset(rig.Setup, 0);
        b.Reset(rig.Setup, 0);
        Assert.False(a.IsEnemy(b));
        b.Reset(rig.Setup, 1);
        Assert.True(a.IsEnemy(b));
    }

    [Fact]
    public void ACharacterCreatedInTheAirHasNoAirJumpUntilItLands()
    {
        var rig = new PlatformerRig();
        var character = rig.Bare(new Vector3(0f, 3f, 0f), (obj, c) => c._moveModules = [obj.AddComponent<Side2DMove>()]);
        rig.Steps(1);
        // The highest possible count stands for air jumps used up, so none is left during the
        // first fall. Landing sets the count to 0 and makes them available.
        Assert.Equal(int.MaxValue, character.CurrentAirJumpCount);
        rig.Seconds(1.5f);
        Assert.True(character.OnGround);
        Assert.Equal(0, character.CurrentAirJumpCount);
    }
}
