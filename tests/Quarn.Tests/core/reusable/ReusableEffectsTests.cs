/*
 * Tests the kinds of reusable effects in play: sounds, rate-limited sounds, groups, shown objects
 * and animations. Each test builds a template, spawns it through a ReusableReference under a root
 * object, and moves time on by stepping the world or an ActionManager. Step counts are chosen
 * against clip lengths, the sweep delay and the 0.2 s limit between limited sounds, so changing
 * Step or a clip shifts what the assertions mean. Two tests also require that warmed or reserved
 * sounds play without allocating.
 */
using System.Numerics;
using Content.Sounds;
using Engine.Animation;
using Engine.Audio;
using Engine.Loop;
using Engine.Objects;

namespace Quarn.Tests.Core.Reusable;

public class ReusableEffectsTests
{
    private const float Step = 0.02f;
    private readonly World _world = TestWorld.Create();
    private readonly SceneObject _root;

    public ReusableEffectsTests()
    {
        _root = _world.CreateObject("level");
        _world.Step(10, Step);
    }

    /// <summary>
    /// Builds a sound template with up to three phases. A missing clip becomes a null array and not
    /// an empty one, which is how an effect without that phase is set up here.
    /// </summary>
    private T SoundTemplate<T>(string name, SoundClip? start, SoundClip? cycle, SoundClip? end) where T : AudioEffect, new()
    {
        var template = _world.CreateTemplate(name);
        template.AddComponent<SoundSource>().Volume = 0.7f;
        var effect = template.AddComponent<T>();
        effect.startClips = start is null ? null : [start];
        effect.cycleClips = cycle is null ? null : [cycle];
        effect.endClips = end is null ? null : [end];
        return effect;
    }

    [Fact]
    public void AFinishedSoundIsSweptBackAndPlayedAgain()
    {
        var reference = new ReusableReference(SoundTemplate<AudioEffect>("click", SoundSynthesizer.Click(), null, null));
        var item = reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        Assert.True(item.IsActive);
        // Without a cycle to start, it needs no per-frame callback while it sounds.
        Assert.False(item.Enabled);
        // One step of 0.02 s outlasts the click. The eight steps after it leave 0.16 s for the
        // sweep to take the item back.
        _world.Step(1, Step);
        Assert.False(item.IsActive);
        _world.Step(8, Step);
        Assert.Same(item, reference.SpawnItem(Vector3.Zero, _root.Transform));
        Assert.Equal(2, item.RunId);
        Assert.True(item.IsActive);
    }

    [Fact]
    public void ASoundLoopsItsCycleUntilStoppedThenPlaysItsEnd()
    {
        var chime = SoundSynthesizer.Chime();
        var pop = SoundSynthesizer.Pop();
        var effect = (AudioEffect)new ReusableReference(SoundTemplate<AudioEffect>("engine", SoundSynthesizer.Click(), pop, chime))
            .SpawnItem(Vector3.Zero, _root.Transform)!;
        var source = effect.GetComponent<SoundSource>()!;
        // This effect has a cycle to start after its first clip, so it does need the per-frame
        // callback, unlike the plain click above.
        Assert.True(effect.Enabled);
        Assert.Equal(0.7f, effect.Volume, 5);
        _world.Step(3, Step);
        Assert.Same(pop, source.Clip);
        Assert.True(source.Loop);
        // Another 0.4 s passes with the effect still active, because the pop is looped and has no
        // end of its own.
        _world.Step(20, Step);
        Assert.True(effect.IsActive);

        // Stop does not silence the effect here. It swaps the looped pop for the chime without
        // looping, and the effect stays active until that clip ends.
        effect.Stop();
        Assert.Same(chime, source.Clip);
        Assert.False(source.Loop);
        // 38 steps are 0.76 s, still within the chime; three more make 0.82 s, which is past its
        // end.
        _world.Step(38, Step);
        Assert.True(effect.IsActive);
        _world.Step(3, Step);
        Assert.False(effect.IsActive);
    }

    [Fact]
    public void WithoutEndClipsStopSilencesAtOnce()
    {
        var effect = (AudioEffect)new ReusableReference(SoundTemplate<AudioEffect>("hum", SoundSynthesizer.Chime(), null, null))
            .SpawnItem(Vector3.Zero, _root.Transform)!;
        effect.Stop();
        // No step is taken between Stop and this check, so the silence has to be immediate.
        Assert.False(effect.IsActive);
    }

    [Fact]
    public void LimitedSoundsTooCloseTogetherInOneCacheAreDropped()
    {
        var template = SoundTemplate<LimitedAudioEffect>("coin", SoundSynthesizer.Chime(), null, null);
        var reference = new ReusableReference(template);
        var otherRoot = _world.CreateObject("other").Transform;
        var other = new ReusableReference(template);

        Assert.True(reference.SpawnItem(Vector3.Zero, _root.Transform)!.IsActive);
        // A dropped play still returns an item, only an inactive one, so callers get no null for a
        // sound that came too soon.
        Assert.False(reference.SpawnItem(Vector3.Zero, _root.Transform)!.IsActive);
        // The limit is counted per cache. The same template under another root plays at once,
        // although this root has just used up its turn.
        Assert.True(other.SpawnItem(Vector3.Zero, otherRoot)!.IsActive);
        _world.Step(5, Step);
        Assert.False(reference.SpawnItem(Vector3.Zero, _root.Transform)!.IsActive);
        // The clock now stands 0.26 s after the accepted play but 0.16 s after the dropped one.
        // The sound plays, so a dropped attempt does not restart the 0.2 s limit.
        _world.Step(8, Step);
        Assert.True(reference.SpawnItem(Vector3.Zero, _root.Transform)!.IsActive);
        Assert.NotSame(LimitedAudioEffect.Manager.Get(reference.Cache!), LimitedAudioEffect.Manager.Get(other.Cache!));
    }

    [Fact]
    public void AReferenceKnowsAheadWhenItsLimitedSoundWouldBeDropped()
    {
        var reference = new ReusableReference(SoundTemplate<LimitedAudioEffect>("coin", SoundSynthesizer.Chime(), null, null));
        Assert.False(reference.WouldBeDropped);
        reference.SpawnItem(Vector3.Zero, _root.Transform);
        // As the play itself finds: too soon, 0.1 s later still, and no longer once the 0.2 s limit has passed.
        foreach (var (steps, dropped) in new[] { (0, true), (5, true), (6, false) })
        {
            // The waits add up to 0, 0.1 and 0.22 s since the first play; only the last is past
            // the limit.
            _world.Step(steps, Step);
            // Ask before spawning: an accepted play starts a new limit, and the answer would then
            // describe the next play.
            Assert.Equal(dropped, reference.WouldBeDropped);
            Assert.Equal(!dropped, reference.SpawnItem(Vector3.Zero, _root.Transform)!.IsActive);
        }
    }

    [Fact]
    public void LimitedSoundsPlayedOverAndOverAllocateNothingOnceWarm()
    {
        var template = SoundTemplate<LimitedAudioEffect>("coin", SoundSynthesizer.Chime(), null, null);
        var reference = new ReusableReference(template);
        // Eight instances are made up front, so plays that overlap find a free one and need no new
        // object.
        ReusableCache.Get(_root.Transform).Register(template, 8);
        // Plays closer together than the limit (dropped) and further apart, while earlier ones still sound.
        void Plays()
        {
            for (int i = 0; i < 6; i++)
            {
                reference.SpawnItem(Vector3.Zero, _root.Transform);
                // The waits alternate between 3 steps (0.06 s, next play dropped) and 12 steps
                // (0.24 s, next play accepted). A chime lasts over 0.76 s, so accepted ones
                // overlap.
                _world.Step(i % 2 == 0 ? 3 : 12, Step);
            }
        }
        // Two rounds run first, so that one-time growth of lists and caches is over before
        // allocations are measured.
        Plays();
        Plays();
        Assert.Equal(0, Allocations.BestOf(Plays));
    }

    [Fact]
    public void SoundsReservedForAPiecePlayUnderItWithoutAllocatingAndAPlayingOneIsNeverTaken()
    {
        var template = SoundTemplate<AudioEffect>("chime", SoundSynthesizer.Chime(), null, null);
        // A piece whose list of children is full, as a gate's is.
        var piece = _world.CreateObject("piece", _root.Transform);
        for (int i = 0; i < 8; i++)
            _world.CreateObject("part", piece.Transform);
        var reference = new ReusableReference(template);
        // Reserves exactly as many instances as SpawnInto takes in one run; a fifth play would
        // have to create one.
        StageEffects.Reserve(ref reference, piece.Transform, 4);
        void SpawnInto(AReusableItem[] items)
        {
            for (int i = 0; i < items.Length; i++)
                items[i] = reference.SpawnItem(Vector3.Zero, piece.Transform)!;
        }

        // Other sounds of the level have played before, on another piece.
        var click = new ReusableReference(SoundTemplate<AudioEffect>("click", SoundSynthesizer.Click(), null, null));
        var other = _world.CreateObject("other piece", _root.Transform).Transform;
        StageEffects.Reserve(ref click, other, 6);
        for (int i = 0; i < 6; i++)
            click.SpawnItem(Vector3.Zero, other);
        _world.Step(20, Step);

        var first = new AReusableItem[4];
        // A single try is needed: the first run uses up the four reserved instances, and another
        // would create more and allocate.
        Assert.Equal(0, Allocations.BestOf(() => SpawnInto(first), tries: 1));
        Assert.Equal(4, first.Distinct().Count());
        Assert.All(first, item => Assert.Same(piece.Transform, item.Transform.Parent));

        // While they sound, another play has an instance of its own.
        _world.Step(1, Step);
        // The four are still sounding, so this play gets a fifth instance and none of them is cut
        // off.
        var extra = reference.SpawnItem(Vector3.Zero, piece.Transform)!;
        Assert.DoesNotContain(extra, first);

        // Once they have finished, they are taken back and play again, without allocating.
        _world.Step(150, Step);
        Assert.All(first, item => Assert.False(item.IsActive));
        var again = new AReusableItem[4];
        Assert.Equal(0, Allocations.BestOf(() => SpawnInto(again), tries: 1));
        Assert.Equal(4, again.Distinct().Count());
        // Five instances are now free for four plays, so the extra one may be among them; a
        // stranger would mean that a new one was made.
        Assert.All(again, item => Assert.True(first.Contains(item) || item == extra));
    }

    [Fact]
    public void AGroupRunsWhileAnyMemberDoesAndStopsThemAll()
    {
        var template = _world.CreateTemplate("burst");
        // The members are children of the group's template, so spawning copies them along with it.
        var a = _world.CreateTemplate("a", template.Transform).AddComponent<TestItem>();
        var b = _world.CreateTemplate("b", template.Transform).AddComponent<TestItem>();
        var group = template.AddComponent<ReusableGroup>();
        group.items = [a, b];

        var spawned = (ReusableGroup)new ReusableReference(group).SpawnItem(Vector3.Zero, _root.Transform)!;
        // Members are read from the spawned group, since the run counts and stops to check belong
        // to its items. They share the group's cache.
        var members = spawned.items!.Cast<TestItem>().ToArray();
        Assert.All(members, m => Assert.Equal(1, m.RunId));
        Assert.All(members, m => Assert.Same(spawned.Cache, m.Cache));
        members[0].running = false;
        // One member has finished, but the other still runs and keeps the group active. Stop then
        // has to reach that one.
        Assert.True(spawned.IsActive);
        spawned.Stop();
        Assert.False(spawned.IsActive);
        Assert.Equal(1, members[1].stops);
    }

    [Fact]
    public void ABasicItemShowsItsObjectWhilePlaying()
    {
        var template = _world.CreateTemplate("flash");
        var shown = _world.CreateTemplate("shown", template.Transform);
        var basic = template.AddComponent<BasicReusableItem>();
        basic.mainGameObject = shown;
        var item = (BasicReusableItem)new ReusableReference(basic).SpawnItem(Vector3.Zero, _root.Transform)!;
        Assert.True(item.IsActive);
        item.StopImmediately();
        Assert.False(item.IsActive);
    }

    [Fact]
    public void AnAnimationEffectQueuesItsLoopAfterItsStart()
    {
        var template = _world.CreateTemplate("anim");
        var player = template.AddComponent<ClipPlayer>();
        var start = Ramp("start", 0.1f, loop: false);
        var loop = Ramp("loop", 0.2f, loop: true);
        player.AddClip(start);
        player.AddClip(loop);
        var effect = template.AddComponent<AnimationReusable>();
        effect.animation = player;
        effect.startClip = start;
        effect.loopClip = loop;

        var item = (AnimationReusable)new ReusableReference(effect).SpawnItem(Vector3.Zero, _root.Transform)!;
        // Playback is checked on the spawned item's own player, not on the template's.
        var copy = item.animation!;
        Assert.True(copy.IsClipPlaying("start"));
        // Six steps are 0.12 s, just past the 0.1 s start clip, so the queued loop has taken over.
        // The loop clip repeats, so the item stays active until it is stopped.
        _world.Step(6, Step);
        Assert.True(copy.IsClipPlaying("loop"));
        Assert.True(item.IsActive);
        item.StopImmediately();
        Assert.False(item.IsActive);
    }

    [Fact]
    public void OnAnActionManagerClockClipsRunAsTimedActions()
    {
        var template = _world.CreateTemplate("anim");
        var player = template.AddComponent<ClipPlayer>();
        var start = Ramp("start", 1f, loop: false, 0f, 2f);
        player.AddClip(start);
        var effect = template.AddComponent<AnimationReusable>();
        effect.animation = player;
        effect.startClip = start;
        var item = (AnimationReusable)new ReusableReference(effect).SpawnItem(Vector3.Zero, _root.Transform)!;
        var clock = new ActionManager();
        item.ActionManager = clock;
        // The spawn has already played the item without this clock, so it must be played again for
        // the clip to run on it.
        item.Play(item.Cache);

        // The world is not stepped here; the clip moves only with clock.Update. Half of the 1 s
        // clip is reached first, and the second half second ends it.
        clock.Update(0.5f);
        Assert.Equal(0.5f, item.animation!.GetState("start")!.Time, 5);
        Assert.True(item.IsActive);
        clock.Update(0.5f);
        Assert.False(item.IsActive);
    }

    private static AnimationClip Ramp(string name, float length, bool loop, float from = 0f, float to = 1f)
    {
        // Using the same slope for both tangents of both keys makes the curve a straight line:
        // from 0 to 2 over 1 s gives 2, from 0 to 1 over 0.1 s gives 10. The length must not be
        // zero, as it is the divisor.
        float slope = (to - from) / length;
        return new AnimationClip(name, length, loop).AddCurve("", ClipProperty.PositionX, new KeyCurve(new CurveKey(0f, from, slope, slope), new CurveKey(length, to, slope, slope)));
    }
}
