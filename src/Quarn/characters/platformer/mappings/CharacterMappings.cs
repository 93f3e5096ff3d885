using Engine.Objects;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>Translates the slot hashes of ability assets into this character's own animation splitters and modules.</summary>
public sealed partial class CharacterMappings : Behaviour
{
    public CharacterMappingScheme? scheme;
    public State[] modules = [];
    public AimationSplit[] animations = [];
    public AnimationAttachment[] animationAttachments = [];

    /// <summary>The first module entry with <paramref name="hash"/>, or -1.</summary>
    public int GetModuleIndex(int hash)
    {
        for (int i = 0; i < modules.Length; i++)
        {
            if (modules[i].hash == hash)
                return i;
        }
        return -1;
    }

    /// <summary>The splitter of the slot, its division times first set to <paramref name="durations"/> for <paramref name="owner"/>.</summary>
    public AnimationSpliter? GetAnimation(object owner, AnimationSplitDurations durations, out int track)
    {
        for (int i = 0; i < animations.Length; i++)
        {
            if (animations[i].hash != durations.splitterId)
                continue;
            animations[i].SetDurations(owner, durations.durations);
            track = animations[i].track;
            return animations[i].spliter;
        }
        track = -1;
        return null;
    }

    /// <summary>The animation id of the slot's splitter, or -1.</summary>
    public int GetAnimation(object owner, int hash, out int track)
    {
        for (int i = 0; i < animations.Length; i++)
        {
            if (animations[i].hash != hash)
                continue;
            track = animations[i].track;
            return animations[i].spliter?.animation ?? -1;
        }
        track = -1;
        return -1;
    }
}
