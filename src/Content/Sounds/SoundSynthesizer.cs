using Engine.Audio;

namespace Content.Sounds;

/// <summary>
/// The game's short sounds, made from waveforms and envelopes at start-up (the content ships no sound files).
/// Every sound is the same on every run: the noise comes from a fixed-seed generator.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 44100;

    /// <summary>A dry tick of 15 ms: a high ping over a burst of noise.</summary>
    public static SoundClip Click(string name = "click")
    {
        var samples = Buffer(0.015f);
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            noise = noise * 1664525u + 1013904223u;
            float white = (noise >> 8) / 8388608f - 1f;
            float ping = MathF.Sin(2f * MathF.PI * 3200f * t);
            samples[i] = (0.5f * white + 0.5f * ping) * MathF.Exp(-t * 350f) * 0.8f;
        }
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>A round pop of 90 ms: a sine falling from <paramref name="startHz"/> to a quarter of it.</summary>
    public static SoundClip Pop(string name = "pop", float startHz = 620f)
    {
        var samples = Buffer(0.09f);
        double phase = 0d;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float frequency = startHz * MathF.Pow(0.25f, t / 0.09f);
            phase += 2d * Math.PI * frequency / SampleRate;
            float attack = Math.Min(t / 0.002f, 1f);
            samples[i] = (float)Math.Sin(phase) * attack * MathF.Exp(-t * 40f) * 0.9f;
        }
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>A bell-like chime of 0.8 s: three inharmonic partials over <paramref name="baseHz"/>, each fading at its own rate.</summary>
    public static SoundClip Chime(string name = "chime", float baseHz = 880f)
    {
        ReadOnlySpan<(float Ratio, float Level, float Decay)> partials = [(1f, 0.6f, 4f), (2.76f, 0.25f, 7f), (5.4f, 0.15f, 12f)];
        var samples = Buffer(0.8f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float value = 0f;
            foreach (var (ratio, level, decay) in partials)
                value += level * MathF.Sin(2f * MathF.PI * baseHz * ratio * t) * MathF.Exp(-t * decay);
            float attack = Math.Min(t / 0.004f, 1f);
            samples[i] = value * attack * 0.8f;
        }
        return new SoundClip(name, samples, SampleRate);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];
}
