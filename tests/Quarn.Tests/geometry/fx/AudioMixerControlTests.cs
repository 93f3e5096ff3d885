/*
 * Checks how the volume control carries music, effects and master volumes between linear values,
 * mixer decibels and the stored progress. One mixer is assigned directly and a second is loaded
 * through the asset catalogue, so values must also reach a mixer that arrives late. Start builds a
 * context with the control attached and runs a single frame, after which the direct mixer is in
 * use and the late one is still loading. The progress is kept under a temporary folder, which
 * Dispose removes after each test.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Loop;
using Quarn.Core;
using Quarn.Fx;
using Quarn.UI;
using Quarn.Serialization;
using Quarn.Tests.Level.Progress;

namespace Quarn.Tests.Geometry.Fx;

public sealed class AudioMixerControlTests : IDisposable
{
    [Serializable]
    public sealed class Progress : BaseGameProgress;

    public sealed class Context : BaseGameContext<Progress>;

    private readonly TemporaryFolder _folder = new();
    private readonly World _world;
    private readonly SoundMixer _direct = Mixer("direct");
    private readonly SoundMixer _late = Mixer("late");

    public AudioMixerControlTests()
    {
        _world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        _world.Assets.UseCatalog(new AssetCatalog()
            .AddTemplate("menu", t => t.AddComponent<MenuManager>())
            .Add("late mixer", _ => _late));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Exposes the three parameter names the control writes to; Decibels fails the test when one is
    /// missing.
    /// </summary>
    private static SoundMixer Mixer(string name)
    {
        var mixer = new SoundMixer(name);
        foreach (var parameter in new[] { "Music", "FX", "Master" })
            mixer.ExposeParameter(parameter, mixer.AddGroup(parameter));
        return mixer;
    }

    private static float Decibels(SoundMixer mixer, string parameter)
    {
        Assert.True(mixer.TryGetParameter(parameter, out float decibels));
        return decibels;
    }

    private (Context Context, AudioMixerControl Control) Start(Action<BaseGameProgress>? stored = null)
    {
        var obj = _world.CreateObject("context");
        // The object stays inactive while its fields are filled, so the context finds its menu
        // reference and audio control when it wakes.
        obj.SetActive(false);
        var context = obj.AddComponent<Context>();
        context.menuManagerRes = new AssetReference("menu");
        var control = new AudioMixerControl { mixers = [_direct], addressableMixers = [new AssetReferenceTyped<SoundMixer>("late mixer")] };
        context.audioControl = control;
        obj.SetActive(true);
        // Waking has already created the progress, and the control reads its volumes in the step
        // below, so this is the moment to plant stored values.
        stored?.Invoke(context.BaseGameProgressValue!);
        _world.Step(1);
        Assert.Same(context, control.Context);
        return (context, control);
    }

    [Fact]
    public void FirstStartSetsEveryVolumeToOneAndStoresIt()
    {
        var (context, control) = Start();
        var progress = context.BaseGameProgressValue!;
        Assert.Equal((1f, 1f, 1f), (control.Music, control.FX, control.Master));
        Assert.Equal(0f, Decibels(_direct, "Master"));
        foreach (var key in new[] { "audio:Music", "audio:FX", "audio:Master" })
            Assert.Equal(1f, progress.GetFloat(key, -1f));
        Assert.True(control.AutoSave);
    }

    [Fact]
    public void LinearWritesReachTheMixersAndTheStore()
    {
        var (context, control) = Start();
        control.Master = 0f;
        // Silence is held at -80 decibels, where a plain logarithm of 0 would be minus infinity.
        Assert.Equal(-80f, Decibels(_direct, "Master"), 3);
        Assert.Equal(0f, context.BaseGameProgressValue!.GetFloat("audio:Master", -1f));

        // A raw write reaches the mixer but not the store, which keeps 0 until SaveAll.
        control.MasterRaw = -20f;
        Assert.Equal(-20f, Decibels(_direct, "Master"), 4);
        Assert.Equal(0f, context.BaseGameProgressValue!.GetFloat("audio:Master", -1f));
        control.SaveAll();
        // Not quite 0.1, because the scale is shifted to make -80 decibels exactly 0: (0.1 -
        // 0.0001) / (1 - 0.0001) = 0.09991.
        Assert.Equal(0.09991f, context.BaseGameProgressValue!.GetFloat("audio:Master", -1f), 5);
    }

    /// <summary>
    /// The same shift explains the third case: 0.0001 + 0.5 x 0.9999 = 0.50005, which is -6.0197
    /// decibels rather than -6.0206.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6.0197f)]
    public void ConversionsRoundTrip(float linear, float decibels)
    {
        Assert.Equal(decibels, AudioMixerControl.LinearToDecibels(linear), 3);
        Assert.Equal(linear, AudioMixerControl.DecibelsToLinear(AudioMixerControl.LinearToDecibels(linear)), 6);
        Assert.Equal(1f, AudioMixerControl.DecibelsToLinear(0f));
    }

    [Fact]
    public void AMixerLoadedLaterReceivesTheCachedValues()
    {
        var (_, control) = Start();
        // Written while the second mixer is still loading, so the control has to remember the
        // value and apply it once the mixer is there.
        control.Music = 0.25f;
        Assert.False(control.IsLoaded);
        _world.Step(2);
        Assert.True(control.IsLoaded);
        Assert.Equal(-12.04f, Decibels(_late, "Music"), 2);
        control.FX = 0f;
        Assert.Equal(-80f, Decibels(_late, "FX"), 3);
    }

    [Fact]
    public void AutoSaveSavesWhenSwitchedOn()
    {
        var (context, control) = Start();
        var progress = context.BaseGameProgressValue!;
        control.AutoSave = false;
        control.Music = 0.5f;
        Assert.Equal(1f, progress.GetFloat("audio:Music", -1f));
        // Turning saving on stores what changed while it was off.
        control.AutoSave = true;
        Assert.Equal(0.5f, progress.GetFloat("audio:Music", -1f), 5);
        progress.SetFloat("audio:Music", 7f);
        // Saving is on already, so setting it again writes nothing and the 7 put straight into the
        // store survives.
        control.AutoSave = true;
        Assert.Equal(7f, progress.GetFloat("audio:Music", -1f));
    }

    /// <summary>
    /// Values outside the range go to its nearest end. NaN is dropped, and the expected 1 is the
    /// volume set at the first start.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void VolumesOutsideZeroToOneAreHeldInsideAndNotANumberIsRefused(float written, float stored)
    {
        var (context, control) = Start();
        control.Master = written;
        Assert.Equal(stored, control.Master, 5);
        Assert.Equal(stored, context.BaseGameProgressValue!.GetFloat("audio:Master", -1f), 5);
    }

    [Fact]
    public void ADamagedStoredVolumeIsReadAsFull()
    {
        var (_, control) = Start(p => p.SetFloat("audio:FX", float.NaN));
        Assert.Equal(1f, control.FX);
    }

    [Fact]
    public void WritesBeforeInitialisationDoNotNeedAContext()
    {
        // The control never meets a context here, yet a directly assigned mixer must follow at
        // once.
        var control = new AudioMixerControl { mixers = [_direct] };
        control.Music = 0f;
        Assert.Equal(-80f, Decibels(_direct, "Music"), 3);
    }
}
