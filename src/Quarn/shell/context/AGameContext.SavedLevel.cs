using Quarn.Core;

namespace Quarn.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>
    /// The saved next level is outside input: one the catalogue cannot play (a level or world that is not there,
    /// a level outside the play order) is replaced by the nearest one it can, with one log line, before anyone
    /// reads it. New data's empty id is left for the flow's start level.
    /// </summary>
    protected override void OnGameDataReady(bool dataNewlyCreated)
    {
        if (GameProgressValue is { } progress && LevelData is { } levels && progress.NextLevelToPlay != default
            && !IsPlayable(levels, progress.NextLevelToPlay) && NearestPlayable(levels, progress.NextLevelToPlay) is { } nearest)
        {
            World.Log.Warning($"The saved next level {progress.NextLevelToPlay} is not in the level catalogue; the nearest one, {nearest}, is played instead.", this);
            progress.NextLevelToPlay = nearest;
        }
        base.OnGameDataReady(dataNewlyCreated);
    }

    /// <summary>Whether the catalogue holds the level and can play it in its order.</summary>
    private static bool IsPlayable(ALevelSet levels, ALevelSet.ID id)
    {
        try
        {
            return levels.ToNearestLevelId(id) == id && levels.TryGetLinearIndex(id, out _) && levels[id].RuntimeKeyIsValid;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    private static ALevelSet.ID? NearestPlayable(ALevelSet levels, ALevelSet.ID id)
    {
        if (levels is LevelData data && data.WorldCount > 0)
        {
            // Worlds are addressed by position: a world past the end gives the last level there is.
            int world = Math.Clamp(id.World, 0, data.WorldCount - 1);
            int count = data.GetLevelCount(world);
            var clamped = ALevelSet.ID.FromWorldLevel(world, id.World >= data.WorldCount ? count - 1 : Math.Clamp(id.Level, 0, count - 1));
            return IsPlayable(levels, clamped) ? clamped : null;
        }
        try
        {
            var near = levels.ToNearestLevelId(id);
            for (int step = 0; step < 100_000 && !IsPlayable(levels, near); step++)
            {
                if (!levels.TryDecreaseLevel(ref near))
                    break;
            }
            if (IsPlayable(levels, near))
                return near;
            return levels is BaseLevelSet set && set.TryGetIDFromLinearIndex(0, out var first) && IsPlayable(levels, first) ? first : null;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or KeyNotFoundException or InvalidOperationException or NotImplementedException)
        {
            return null;
        }
    }
}
