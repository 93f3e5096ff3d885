using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Objects;

namespace PangolSDK;

/// <summary>
/// The analytics package's core object, placed in the first scene and kept across scenes: it stamps every record
/// with the package's device and session fields and hands it to the world's analytics stand-in. The device fields
/// carry harmless local values, never real identifiers.
/// </summary>
public sealed class PangolCore : Behaviour
{
    [NotCopied] private long _order;
    [NotCopied] private string _sessionId = string.Empty;

    /// <summary>The level the package's performance monitor reports on; set by level starts.</summary>
    [field: NotCopied]
    public int CurrentLevel { get; internal set; }

    /// <summary>Called after every level-completed event; the game registers none.</summary>
    [field: NotCopied]
    public Action<int>? LevelCompletedCallback { get; set; }

    internal void Send(JsonObject record)
    {
        if (_sessionId.Length == 0)
            _sessionId = World.Random.NextUInt().ToString("x8", CultureInfo.InvariantCulture);
        record["platform"] = "desktop";
        record["idfa"] = string.Empty;
        record["idfv"] = string.Empty;
        record["bundle"] = "quarn.runner";
        record["lang"] = "en";
        record["app_version"] = World.Application.Version;
        record["sdk_version"] = "local";
        record["user_tag"] = RemoteConfig.GetInstance(World).userTag;
        record["session_id"] = _sessionId;
        record["real_time_since_start_up"] = World.Time.RealtimeSinceStartup;
        record["consent_status"] = "none";
        record["order"] = ++_order;
        World.Services.Analytics.Send(record);
    }

    protected override void OnCreate() => World.KeepAcrossScenes(SceneObject);
}
