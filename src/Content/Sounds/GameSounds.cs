using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Loop;
using Quarn;

namespace Content.Sounds;

/// <summary>
/// The game's pooled sound effects, one template per slot that the game's objects play: a pick-up tick, a gate
/// thud, a gate or box chime, a coin's landing, a peg's click and the menus' clicks. Each skips plays that come
/// closer together than its minimum delay, so a shower of pick-ups stays a patter and not a roar. They all play
/// through the world's game mixer, whose "Master", "FX" and "Music" volumes the player's sound switch drives.
/// </summary>
public static class GameSounds
{
    // Made once: every template of every world shares the synthesized samples.
    private static readonly SoundClip s_click = SoundSynthesizer.Click();
    private static readonly SoundClip s_tick = SoundSynthesizer.Pop("tick", startHz: 1400f);
    private static readonly SoundClip s_thud = SoundSynthesizer.Pop("thud", startHz: 240f);
    private static readonly SoundClip s_pop = SoundSynthesizer.Pop();
    private static readonly SoundClip s_chime = SoundSynthesizer.Chime();
    private static readonly SoundClip s_coin = SoundSynthesizer.Chime("coin", baseHz: 1320f);

    private static readonly ConditionalWeakTable<World, SoundMixer> s_mixers = new();

    /// <summary>The world's game mixer: "FX" and "Music" under "Master", each exposed under its name.</summary>
    public static SoundMixer Mixer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_mixers.GetValue(world, _ =>
        {
            var mixer = new SoundMixer("Game");
            mixer.ExposeParameter("Master", mixer.Master);
            mixer.ExposeParameter("FX", mixer.AddGroup("FX"));
            mixer.ExposeParameter("Music", mixer.AddGroup("Music"));
            return mixer;
        });
    }

    /// <summary>A bill picked up by a flying roll.</summary>
    public static ReusableReference PickUp(World world) => Effect(world, "pick-up sound", s_tick, 0.35f, 0.05f);

    /// <summary>A roll hitting a gate.</summary>
    public static ReusableReference Hit(World world) => Effect(world, "hit sound", s_thud, 0.6f, 0.06f);

    /// <summary>A gate won by passing it, or a money box paying out.</summary>
    public static ReusableReference Reward(World world) => Effect(world, "reward sound", s_chime, 0.6f, 0.1f);

    /// <summary>A coin dropping into a pipe of the coin board.</summary>
    public static ReusableReference Coin(World world) => Effect(world, "coin sound", s_coin, 0.35f, 0.06f);

    /// <summary>A coin bouncing on a peg.</summary>
    public static ReusableReference Peg(World world) => Effect(world, "peg sound", s_click, 0.3f, 0.05f);

    /// <summary>A menu opening.</summary>
    public static ReusableReference MenuOpen(World world) => Effect(world, "menu sound", s_click, 0.6f, 0f);

    /// <summary>The run starting from the level start menu.</summary>
    public static ReusableReference Start(World world) => Effect(world, "start sound", s_pop, 0.7f, 0f);

    private static ReusableReference Effect(World world, string name, SoundClip clip, float volume, float minDelay)
    {
        var template = world.CreateTemplate(name);
        var source = template.AddComponent<SoundSource>();
        source.Volume = volume;
        source.Output = Mixer(world).FindGroup("FX");
        var effect = template.AddComponent<LimitedAudioEffect>();
        effect.startClips = [clip];
        effect.minDelay = minDelay;
        return new ReusableReference(effect);
    }
}
