/*
 * Checks that a sound played again sooner than its limit allows takes no instance from the
 * reserve, by summing the play counts of the instances under the level.
 */
using System.Numerics;
using Content.Sounds;
using Engine.Loop;

namespace Quarn.Tests.Game.Stage;

public class StageEffectsTests
{
    private const float Step = 0.02f;

    [Fact]
    public void ALimitedSoundItsLimitWouldSilenceIsNotSpawnedAtAll()
    {
        var world = TestWorld.Create();
        var level = world.CreateObject("level").Transform;
        world.Step(1, Step);
        // 0.05 s apart at least.
        var peg = GameSounds.Peg(world);
        StageEffects.Reserve(ref peg, level, 4);
        // Every instance that was taken and played counts its plays.
        int Played() => level.SceneObject.GetComponentsInChildren<LimitedAudioEffect>(includeInactive: true).Sum(e => e.RunId);

        StageEffects.SpawnAt(ref peg, Vector3.Zero, level);
        StageEffects.SpawnAt(ref peg, Vector3.Zero, level);
        Assert.Equal(1, Played());
        // Three steps make 0.06 s, just past the 0.05 s limit, so the next spawn plays and the sum
        // becomes 2.
        world.Step(3, Step);
        StageEffects.SpawnAt(ref peg, Vector3.Zero, level);
        Assert.Equal(2, Played());
    }
}
