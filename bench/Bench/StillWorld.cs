using System.Diagnostics;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// The baseline of a headless level run: the same world with every behaviour of the game's own code switched off,
/// so that the engine still steps, simulates and prepares the very scene the level built and only the game's work
/// is missing. A ratio against it says what the game's code adds to a frame; an empty world says nothing.
/// </summary>
internal static class StillWorld
{
    /// <summary>
    /// Switches off the game's behaviours on active objects (the engine's own stay on), lets the world settle, times
    /// <paramref name="frames"/> frames in <paramref name="stretches"/> stretches and switches them back on:
    /// microseconds per frame of the best stretch, as the measured run reports its own.
    /// </summary>
    public static double FrameMicroseconds(World world, int frames, float frameDelta, int stretches = 1)
    {
        var behaviours = new List<Behaviour>();
        world.FindAll(behaviours);
        var engine = typeof(World).Assembly;
        behaviours.RemoveAll(behaviour => behaviour.GetType().Assembly == engine || !behaviour.Enabled);
        foreach (var behaviour in behaviours)
            behaviour.Enabled = false;
        world.Step(60, frameDelta);
        double us = double.MaxValue;
        for (int stretch = 0; stretch < stretches; stretch++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(frames / stretches, frameDelta);
            us = Math.Min(us, Stopwatch.GetElapsedTime(start).TotalMicroseconds * stretches / frames);
        }
        foreach (var behaviour in behaviours)
        {
            if (EngineObject.Exists(behaviour))
                behaviour.Enabled = true;
        }
        return us;
    }
}
