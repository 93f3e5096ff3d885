/*
 * Checks the decoy ability through a caster built from the player template. Caster prepares the
 * world and the ability's data, and Cast presses the button for one step and returns the module
 * that owns the decoy. The tests then step through the cast's three parts of 0.1 s and look at the
 * caster, the spawned copy and the module. They cover spawning, the waiting time with reuse of the
 * same copy, and the cleanup when the module is replaced.
 */
using System.Numerics;
using Content.Demos.Platformer;
using Engine.Animation;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class DecoyTests
{
    /// <summary>
    /// The decoy data goes into the template before it is instantiated, so the caster has the
    /// ability from the start. Its maximum health of 20 makes the decoy's share easy to check: 20 *
    /// 0.5 = 10.
    /// </summary>
    private static (PlatformerRig, Character2D, DecoyModuleData) Caster()
    {
        var rig = new PlatformerRig();
        var decoy = new DecoyModuleData
        {
            defansMultiplayer = 0.5f,
            attackMultiplayer = 2f,
            aiControlModuleIndex = 1,
            spawnVelocity = new Vector2(3f, 5f),
            castDurations = new AnimationSplitDurations { splitterId = StateHash.Of(PlatformerCharacters.CastSlot), durations = [0.1f, 0.1f, 0.1f] },
        };
        var template = PlatformerCharacters.PlayerTemplate(rig.World, PlatformerCharacters.ArrowTemplate(rig.World), decoy);
        var caster = rig.World.Instantiate(template.SceneObject).GetComponent<Character2D>()!;
        caster.MaxHealth = 20f;
        caster.Reset(rig.Setup, 0);
        rig.Steps(2);
        return (rig, caster, decoy);
    }

    /// <summary>
    /// Holds the action for exactly one step and releases it, so a later call counts as a new
    /// press. The module is read from the caster's own state table.
    /// </summary>
    private static DecoyModuleData.Module Cast(PlatformerRig rig, Character2D caster)
    {
        caster.Input.UpdateAction(PlatformerPlayerControl.DecoyAction, true);
        rig.Steps(1);
        caster.Input.UpdateAction(PlatformerPlayerControl.DecoyAction, false);
        return (DecoyModuleData.Module)caster.States![PlatformerPlayerControl.DecoyAction].Module!;
    }

    [Fact]
    public void ACastLeapsTheCasterAwayAndSpawnsAWeakerHarderHittingCopyDrivenByItsAI()
    {
        var (rig, caster, _) = Caster();
        caster.Direction = -1f;
        var module = Cast(rig, caster);
        Assert.Same(module, caster.CurrentState);
        // Stops at the first step in which the decoy is active, so the leap is read before gravity
        // has eaten much of it. The limit of 30 steps is 0.6 s, twice the length of the cast.
        for (int i = 0; i < 30 && module.Decoy?.Active != true; i++)
            rig.Steps(1);
        var decoy = module.Decoy!;
        Assert.True(decoy.Active);
        // (-3, 5) at the cast; the decoy appears inside the caster, and their bodies part in the same step.
        Assert.Equal(-3f, caster.CurrentVelocity.X, 1);
        Assert.True(caster.CurrentVelocity.Y > 1f);
        Assert.True(caster.IsWalkDisabled);
        Assert.Equal(10f, decoy.MaxHealth);
        Assert.Equal(8f, decoy.GetComponent<MeleeAttack>()!.damage);
        Assert.True(decoy.GetComponentInChildren<AreaBasedAI>()!.Enabled);
        // The caster faced left, so the copy does too, and the X part of the spawn velocity was
        // mirrored from 3 to -3.
        Assert.True(decoy.Direction < 0f);
    }

    [Fact]
    public void TheAbilityWaitsItsDurationAndReusesTheSameDecoyWhichVanishesOnItsOwn()
    {
        var (rig, caster, data) = Caster();
        var module = Cast(rig, caster);
        rig.Seconds(0.5f);
        var decoy = module.Decoy!;
        // The 0.3 s cast is over by now, so the refusal comes from the ability's waiting time.
        Assert.False(module.TryEnable(caster, default, 0));
        // With the earlier 0.5 s, this ends about 0.3 s after the duration has passed since the
        // cast.
        rig.Seconds(data.duration - 0.2f);
        Assert.False(decoy.Active);
        // Moving the caster shows that the reused decoy is placed anew beside it, near 6, and does
        // not reappear where it vanished.
        caster.Position = new Vector3(6f, 0f, 0f);
        rig.Steps(2);
        Cast(rig, caster);
        rig.Seconds(0.15f);
        Assert.Same(decoy, module.Decoy);
        Assert.True(decoy.Active);
        Assert.InRange(decoy.Position.X, 5f, 7f);
    }

    [Fact]
    public void ReplacingTheMappingsModuleDestroysItsDecoy()
    {
        var (rig, caster, _) = Caster();
        var module = Cast(rig, caster);
        // Seven steps plus the one in Cast make 0.16 s: past the first 0.1 s part, so the decoy
        // exists, but before the cast ends at 0.3 s, so the module is still the current state.
        rig.Seconds(0.14f);
        var decoy = module.Decoy!;
        Assert.Same(module, caster.CurrentState);
        // Removing the module in the middle of its cast must both destroy the decoy it owns and
        // free the caster from the state.
        caster.SetModuleData(PlatformerPlayerControl.DecoyAction, null, 0);
        rig.Steps(1);
        Assert.False(decoy.IsAlive);
        Assert.Null(caster.CurrentState);
    }
}
