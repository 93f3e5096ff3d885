/*
 * Checks sound playback timing, mixer gain and the calls made to an audio backend, without needing
 * a real device. Sources keep their own playback time, which moves when the world steps; a
 * RecordingBackend, where a test installs one, notes the starts, stops and adjustments it is told
 * of as short strings. The tests compare those strings with the expected list, so an extra or
 * missing backend call fails as well. The clip is only 0.5 s long, four frames, so ends and loops
 * come quickly.
 */
using Engine.Audio;
using Engine.Loop;

namespace Engine.Tests.Audio;

public class AudioTests
{
    private const float Frame = 0.125f;
    private readonly World _world = TestWorld.Create();
    /// <summary>
    /// 22050 samples at 44100 per second last 0.5 s.
    /// </summary>
    private readonly SoundClip _halfSecond = new("beep", new float[22050], 44100);

    private SoundSource NewSource(bool loop = false)
    {
        var source = _world.CreateObject("speaker").AddComponent<SoundSource>();
        source.Clip = _halfSecond;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void WithoutADevicePlaybackTimeStillRunsAndAOneShotEnds()
    {
        var source = NewSource();
        source.Play();
        Assert.False(_world.Audio.Backend.IsAudible);
        // Three frames reach 0.375 s; the fourth reaches the clip's end at 0.5 s, and the source
        // then leaves the playing count.
        _world.Step(3, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.375f, source.PlaybackTime, 5);
        _world.Step(1, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _world.Audio.PlayingCount);
    }

    [Fact]
    public void PlaybackIgnoresTheTimeScaleAndFollowsThePitch()
    {
        var source = NewSource();
        source.Pitch = 2f;
        source.Play();
        // Zero time scale stops game time but not sound, so one frame still moves playback by
        // 0.125 · 2 = 0.25 s.
        _world.Time.TimeScale = 0f;
        _world.Step(1, Frame);
        Assert.Equal(0.25f, source.PlaybackTime, 5);
    }

    [Fact]
    public void ALoopWrapsAndRestartsOnTheBackend()
    {
        var backend = new RecordingBackend();
        _world.Audio.Backend = backend;
        var source = NewSource(loop: true);
        source.Play();
        // Five frames make 0.625 s, which wraps to 0.125 s. The second start in the list comes
        // from the wrap, as the source itself is played once.
        _world.Step(5, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.PlaybackTime, 5);
        Assert.Equal(["start 0", "start 0"], backend.Calls);
        source.Stop();
        Assert.Equal("stop", backend.Calls[^1]);
    }

    [Fact]
    public void PlayOnCreateStartsWhenEnabledAndDisablingStops()
    {
        var template = _world.CreateTemplate("t");
        var templateSource = template.AddComponent<SoundSource>();
        templateSource.Clip = _halfSecond;
        templateSource.PlayOnCreate = true;
        var copy = _world.Instantiate(templateSource);
        Assert.True(copy.IsPlaying);
        // Deactivating the object stops the sound, and activating it again starts it anew, because
        // PlayOnCreate acts on every enable and not just the first.
        copy.SceneObject.SetActive(false);
        Assert.False(copy.IsPlaying);
        copy.SceneObject.SetActive(true);
        Assert.True(copy.IsPlaying);
        copy.Clip = null;
        Assert.False(copy.IsPlaying);
        // Play without a clip is ignored rather than an error.
        copy.Play();
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void MixerParametersSetGroupVolumesInDecibels()
    {
        var mixer = new SoundMixer("mix");
        var music = mixer.AddGroup("Music");
        mixer.ExposeParameter("Master", mixer.Master);
        mixer.ExposeParameter("Music", music);
        Assert.True(mixer.TryGetParameter("Music", out float initial));
        Assert.Equal(0f, initial);
        Assert.False(mixer.SetParameter("Nope", -10f));
        Assert.False(mixer.TryGetParameter("Nope", out _));

        Assert.True(mixer.SetParameter("Music", -20f));
        // Gain is 10^(dB / 20), so −20 dB gives 0.1. A group's gain also includes its parent's:
        // −6.0206 dB on the master is about 0.5, which halves it to 0.05.
        Assert.Equal(0.1f, music.Gain, 5);
        mixer.SetParameter("Master", -6.0206f);
        Assert.Equal(0.05f, music.Gain, 4);
        mixer.SetParameter("Master", -200f);
        Assert.True(mixer.TryGetParameter("Master", out float clamped));
        // Levels are held at −80 dB or above, and that floor counts as full silence: the gain is
        // exactly 0, not the 0.0001 the formula would give.
        Assert.Equal(-80f, clamped);
        Assert.Equal(0f, music.Gain);
    }

    [Fact]
    public void GainChangesReachTheBackendWhilePlaying()
    {
        var backend = new RecordingBackend();
        _world.Audio.Backend = backend;
        var mixer = new SoundMixer("mix");
        var source = NewSource(loop: true);
        source.Output = mixer.Master;
        source.Volume = 0.5f;
        source.Play();
        // The change comes after Play, so the start has already gone out and the next step must
        // send the new gain, 0.5 · 0 = 0. The 0 in "start 0" is the start position, not a gain.
        mixer.Master.VolumeDecibels = -80f;
        _world.Step(1, Frame);
        Assert.Equal(["start 0", "adjust 0"], backend.Calls);
    }

    [Fact]
    public void PitchChangesReachTheBackendWhilePlaying()
    {
        var backend = new RecordingBackend();
        _world.Audio.Backend = backend;
        var source = NewSource(loop: true);
        source.Play();
        // Nothing has changed in this frame, so no adjustment may be recorded; only the step after
        // the pitch change sends one.
        _world.Step(1, Frame);
        source.Pitch = 1.5f;
        _world.Step(1, Frame);
        Assert.Equal(["start 0", "adjust 1 pitch 1.5"], backend.Calls);
    }

    [Fact]
    public void MoreSourcesPlayingAtOnceThanEverBeforeAllocateNothing()
    {
        // Each try is another world's first peak: the sources were all made ahead, only one has played.
        var worlds = Enumerable.Range(0, 3).Select(_ =>
        {
            var world = TestWorld.Create();
            var sources = Enumerable.Range(0, 40).Select(_ => world.CreateObject("speaker").AddComponent<SoundSource>()).ToArray();
            foreach (var source in sources)
                source.Clip = _halfSecond;
            sources[0].Play();
            // Five frames run the 0.5 s clip to its end, so the playing code has been used once
            // but never with more than one source.
            world.Step(5, Frame);
            return (World: world, Sources: sources);
        }).ToArray();
        int next = 0;

        long allocated = Allocations.BestOf(() =>
        {
            // Each measured run takes the next world, since a repeat in the same one would no
            // longer be a first peak. With three worlds, the action can run at most three times.
            var (world, sources) = worlds[next++];
            foreach (var source in sources)
                source.Play();
            world.Step(1, Frame);
        });

        Assert.Equal(40, worlds[0].World.Audio.PlayingCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BadClipsAndSettingsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("x", new float[4], 0));
        // Three samples cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => new SoundClip("x", new float[3], 100, 2));
        var source = NewSource();
        // NaN is refused, while a volume above the range is quietly limited to 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
        source.Volume = 4f;
        Assert.Equal(1f, source.Volume);
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();

        public bool IsAudible => true;

        /// <summary>
        /// Only a start beyond 0.2 s is marked "late", so the small offset a loop may carry over
        /// still reads as "0".
        /// </summary>
        public void Start(SoundSource source, SoundClip clip, float fromSeconds, float gain, float pitch) =>
            Calls.Add("start " + (fromSeconds > 0.2f ? "late" : "0"));

        public void Stop(SoundSource source) => Calls.Add("stop");

        /// <summary>
        /// Pitch is written only when it differs from 1, which keeps the gain tests' strings short.
        /// The invariant culture keeps "1.5" the same on machines that use a decimal comma.
        /// </summary>
        public void Adjust(SoundSource source, float gain, float pitch) =>
            Calls.Add("adjust " + gain.ToString(System.Globalization.CultureInfo.InvariantCulture)
                      + (pitch == 1f ? string.Empty : " pitch " + pitch.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        public void Release(SoundSource source) => Calls.Add("release");

        public void Dispose()
        {
        }
    }
}
