/*
 * Runs the decoy cast as a character state. TryEnable checks the cooldown and the cast slot, has
 * EnsureInit make the copy if none exists, and starts the animation; UpdateModule steps it and
 * calls Cast when division 1 begins. Cast activates the copy, starts the cooldown and hands
 * TryDisable to the copy's action manager, which deactivates it again for the next cast. Attaching
 * or detaching the module destroys the copy.
 */
using Engine.Objects;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

public sealed partial class DecoyModuleData
{
    /// <summary>The decoy ability of one character: its cast timing and its one reused decoy.</summary>
    public sealed class Module : EngineObject, IStateModule
    {
        public CharacterMappings? mappings;
        public DecoyModuleData? data;
        private AnimationSpliter.Updater _updater;
        private Character2D? _decoy;
        /// <summary>
        /// Negative infinity makes the first cast ready at any time. Only Cast writes it later, so
        /// a cast interrupted before division 1 costs no cooldown.
        /// </summary>
        private float _spawnTime = float.NegativeInfinity;

        public Module() : base("decoy module")
        {
        }

        public int ActionCount => 1;

        public Character2D? Decoy => _decoy;

        /// <summary>
        /// The comparison is strict: with a duration of 5, a cast at 10 still blocks at 15 and
        /// frees just after.
        /// </summary>
        public bool Expired(float now) => _spawnTime + data!.duration < now;

        public bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex)
        {
            // A caster without a cast slot in its mappings cannot cast.
            if (!Expired(character.Now) || mappings?.GetAnimation(this, data!.castDurations, out int track) is not { } splitter)
                return false;
            EnsureInit(character);
            _updater = default;
            splitter.Start(track, character.Animation!, ref _updater, 0);
            return true;
        }

        public bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state)
        {
            // A module taken off its mapping mid-cast has lost its mappings: the cast ends there.
            if (mappings?.GetAnimation(this, data!.castDurations, out _) is not { } splitter)
                return false;
            if (!splitter.Update(character.Animation!, ref _updater, out bool changed))
                return false;
            state.walkMode = WalkMode.NoAnimation;
            character.Input.MoveInput = character.Input.MoveInput with { X = 0f };
            // Division 1 can last many steps; without the test of changed, Cast would run on each
            // of them.
            if (!changed || _updater.currentIndex != 1)
                return true;
            Cast(character);
            return true;
        }

        public void Interrupted(Character2D character)
        {
        }

        /// <summary>
        /// A decoy from an earlier attachment is dropped, so the next TryEnable copies the
        /// character as it is then.
        /// </summary>
        public void Attached(Character2D character) => DestroyDecoy();

        public void Deattached()
        {
            mappings = null;
            DestroyDecoy();
        }

        private void EnsureInit(Character2D character)
        {
            // The scaling below multiplies the copy's own values, so it must run once per copy:
            // with attackMultiplayer 0.5, a damage of 4 stays at 2 on reuse instead of falling to
            // 1.
            if (Exists(_decoy))
                return;
            var copy = character.World.Instantiate(character.SceneObject, character.Transform.Parent);
            copy.SetActive(false);
            _decoy = copy.GetComponent<Character2D>()!;
            _decoy.ControlModules[data!.aiControlModuleIndex]!.Enabled = true;
            _decoy.MaxHealth = character.MaxHealth * data.defansMultiplayer;
            var states = _decoy.States;
            if (states is null)
                return;
            foreach (var mapping in states)
            {
                if (mapping.Module is not AAttackModule attack)
                    continue;
                for (int i = 0; i < attack.DamageCount; i++)
                    attack.SetDamage(i, attack.GetDamage(i) * data.attackMultiplayer);
            }
        }

        private void Cast(Character2D character)
        {
            var decoy = _decoy!;
            float now = character.Now;
            decoy.Active = true;
            decoy.Reset(character.GameSetup, character.Team);
            decoy.Position = character.Position;
            _spawnTime = now;
            decoy.ActionManager.DoTimedAction(data!.duration, null, TryDisable, null);
            var parent = character.Transform.Parent;
            data._spawnEffect.SpawnItem(GenericDamageHandler.Local(parent, character.Bounds.Center), parent);
            decoy.Direction = character.Direction;
            var velocity = data.spawnVelocity;
            // A spawnVelocity of (3, 5) becomes (-3, 5) when facing left; it replaces the old
            // velocity and is not added to it.
            character.CurrentVelocity = new System.Numerics.Vector3(character.Direction < 0f ? -velocity.X : velocity.X, velocity.Y, 0f);
            character.JumpStart(Character2D.JumpStartTime);
        }

        private void TryDisable(object? state, bool completed)
        {
            // The decoy may have been destroyed before its time ran out, and only a completed wait
            // may deactivate it.
            if (!completed || !Exists(_decoy))
                return;
            var parent = _decoy!.Transform.Parent;
            data!._spawnEffect.SpawnItem(GenericDamageHandler.Local(parent, _decoy.Bounds.Center), parent);
            _decoy.Active = false;
        }

        private void DestroyDecoy()
        {
            if (Exists(_decoy))
                _decoy!.World.Destroy(_decoy.SceneObject);
            _decoy = null;
        }
    }
}
