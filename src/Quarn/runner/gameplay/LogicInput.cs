using System.Globalization;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.Components;

/// <summary>Reads the boxed float a logic input carries; anything else is refused with a log line naming the input.</summary>
internal static class LogicInput
{
    public static bool TryFloat(object? input, LevelPlayer? player, string component, int index, out float value)
    {
        if (input is float f)
        {
            value = f;
            return true;
        }
        value = 0f;
        var what = input?.GetType().Name ?? "nothing";
        var message = string.Format(CultureInfo.InvariantCulture, "{0}: input {1} takes a number, not {2}; it is ignored.", component, index, what);
        if (player is not null && EngineObject.Exists(player))
            player.World.Log.Error(message, player);
        return false;
    }
}
