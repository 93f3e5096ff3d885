using System.Text.Json.Nodes;
using Engine.Loop;

namespace PangolSDK;

/// <summary>
/// What the game sends to the publisher's analytics: custom events, the three level events, money transactions and
/// ad events. Each call needs the package's core object in the world; without it the record is dropped with a
/// warning.
/// </summary>
public static class Pangol
{
    public const string LevelStartedType = "level_started";
    public const string LevelCompletedType = "level_completed";
    public const string LevelFailedType = "level_failed";

    public static void Event(World world, string type, int level, Params? parameters)
    {
        if (Core(world) is { } core)
            core.Send(EventRecord(type, level, parameters));
    }

    /// <summary>Makes <paramref name="level"/> the package's current level, then sends "level_started".</summary>
    public static void LevelStarted(World world, int level, Params? parameters)
    {
        if (Core(world) is not { } core)
            return;
        core.CurrentLevel = level;
        core.Send(EventRecord(LevelStartedType, level, parameters));
    }

    /// <summary>Sends "level_completed", then calls the package's level-completed callback when one is registered.</summary>
    public static void LevelCompleted(World world, int level, Params? parameters)
    {
        if (Core(world) is not { } core)
            return;
        core.Send(EventRecord(LevelCompletedType, level, parameters));
        core.LevelCompletedCallback?.Invoke(level);
    }

    public static void LevelFailed(World world, int level, Params? parameters)
    {
        if (Core(world) is { } core)
            core.Send(EventRecord(LevelFailedType, level, parameters));
    }

    public static void Transaction(World world, string type, int level, long amount, long finalAmount, string source)
    {
        if (Core(world) is not { } core)
            return;
        core.Send(new JsonObject
        {
            ["record"] = "transaction",
            ["type"] = type,
            ["amount"] = amount,
            ["final_amount"] = finalAmount,
            ["source"] = source,
            ["level"] = level,
        });
    }

    public static void AdEvent(World world, string type, string adUnitId, string errorCode)
    {
        if (Core(world) is not { } core)
            return;
        core.Send(new JsonObject
        {
            ["record"] = "ad_event",
            ["type"] = type,
            ["ad_unit_id"] = adUnitId,
            ["error_code"] = errorCode,
            ["level"] = core.CurrentLevel,
        });
    }

    private static PangolCore? Core(World world)
    {
        var core = world.FindFirst<PangolCore>();
        if (core is null)
            world.Log.Warning("Pangol: the package's core object is missing from the first scene; the record is lost.");
        return core;
    }

    private static JsonObject EventRecord(string type, int level, Params? parameters)
    {
        var record = new JsonObject { ["record"] = "event", ["type"] = type, ["level"] = level };
        AddSlots(record, "string", parameters?.stringVals, v => JsonValue.Create(v));
        AddSlots(record, "int", parameters?.intVals, v => JsonValue.Create(v));
        AddSlots(record, "double", parameters?.doubleVals, v => JsonValue.Create(v));
        record["custom_data"] = parameters?.customData ?? string.Empty;
        return record;
    }

    // Every slot is present, empty when unused, as the backend's record has them.
    private static void AddSlots<T>(JsonObject record, string kind, Dictionary<string, T>? values, Func<T, JsonNode?> toNode)
    {
        int slot = 1;
        if (values is not null)
        {
            foreach (var (key, value) in values)
            {
                record["key_" + kind + slot] = key;
                record["value_" + kind + slot] = toNode(value);
                slot++;
            }
        }
        for (; slot <= Params.MaxValuesPerKind; slot++)
        {
            record["key_" + kind + slot] = string.Empty;
            record["value_" + kind + slot] = null;
        }
    }
}
