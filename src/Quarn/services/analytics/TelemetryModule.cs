using System.Globalization;
using Engine.Loop;
using PangolSDK;
using Quarn.HyperCasualSetup;

namespace Quarn.Telemetry;

/// <summary>
/// Reports one level's start, success and fail to the publisher's analytics and, outside the editor, to the
/// social SDK. A finished flag makes each level report at most one start and one end unless a call forces it.
/// </summary>
/// <remarks>
/// States: finished (initial) and reporting. A start moves finished to reporting; a success or fail moves
/// reporting to finished; a forced call fires in either state. It never throws to its caller: a failed send is
/// logged and the state has changed all the same. Main thread only.
/// </remarks>
public class TelemetryModule
{
    [ThreadStatic] private static Dictionary<string, object>? s_parameterCache;

    public BaseLevelPlayer? player;

    private bool _finished = true;
    private BaseLevelPlayer.LevelFinishHandler? _resultHandler;

    /// <summary>The one parameter map of the social SDK's level events, cleared and refilled before each.</summary>
    public static Dictionary<string, object> FacebookSdkParameterCache => s_parameterCache ??= new Dictionary<string, object>(StringComparer.Ordinal);

    public GameContextWithAnalytics? Context => player?.Context as GameContextWithAnalytics;

    /// <summary>The last opened level's linear index + 1, or its packed id outside the linear order.</summary>
    public int CurrentLevelNumber
    {
        get
        {
            var menus = player?.Context?.MenuManager;
            if (menus is null)
                return 0;
            return menus.TryGetLastOpenedLinearIndex(out var index) ? index + 1 : menus.LastOpenedId.Value;
        }
    }

    public string CurrentLevelName => LevelNames.LastOpened(player?.Context);

    public int LevelId => player?.Context?.MenuManager?.LastOpenedId.Value ?? 0;

    public float Score => player?.Score ?? 0f;

    public bool IsTelemetryDisabled => player?.World.Application.IsEditor ?? false;

    /// <summary>Binds the module to <paramref name="levelPlayer"/>; with auto-fire it reports the start and then the level's end by itself.</summary>
    public void TrackLevel(BaseLevelPlayer levelPlayer, bool autoFireEvents)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        player = levelPlayer;
        if (!autoFireEvents)
            return;
        if (_finished)
        {
            _finished = false;
            FireLevelStartEvent();
        }
        _resultHandler ??= OnLevelFinish;
        levelPlayer.OnLevelFinish -= _resultHandler;
        levelPlayer.OnLevelFinish += _resultHandler;
    }

    public void LevelStart(bool forced)
    {
        if (!_finished && !forced)
            return;
        _finished = false;
        FireLevelStartEvent();
    }

    public void LevelSuccess(bool forced, Dictionary<string, string>? optParamsForEvent)
    {
        if (_finished && !forced)
            return;
        _finished = true;
        FireLevelSuccessEvent(optParamsForEvent);
    }

    public void LevelFail(bool forced)
    {
        if (_finished && !forced)
            return;
        _finished = true;
        FireLevelFailEvent();
    }

    protected virtual void FireLevelStartEvent() =>
        Send("level start: ", "telemetry start: ", "fb_mobile_level_started", withScore: false, Pangol.LevelStarted);

    protected virtual void FireLevelSuccessEvent(Dictionary<string, string>? optParamsForEvent) =>
        Send("level success", "telemetry success: ", "fb_mobile_level_achieved", withScore: true, Pangol.LevelCompleted);

    protected virtual void FireLevelFailEvent() =>
        Send("level fail", "telemetry fail: ", "fb_mobile_level_failed", withScore: true, Pangol.LevelFailed);

    private void OnLevelFinish(BaseLevelPlayer finished, BaseLevelPlayer.LevelFinishParams finishParams)
    {
        if (_finished)
            return;
        _finished = true;
        if (finishParams.success)
            FireLevelSuccessEvent(null);
        else
            FireLevelFailEvent();
    }

    private void Send(string what, string logLine, string socialEvent, bool withScore, Action<World, int, Params?> publisherEvent)
    {
        World? world = null;
        try
        {
            world = (player ?? throw new InvalidOperationException("The telemetry module tracks no level.")).World;
            int number = CurrentLevelNumber;
            publisherEvent(world, number, null);
            if (world.Application.IsEditor)
                return;
            var name = CurrentLevelName;
            world.Log.Debug(logLine + number.ToString(CultureInfo.InvariantCulture) + " " + name);
            var parameters = FacebookSdkParameterCache;
            parameters.Clear();
            parameters["level_index"] = number;
            parameters["level_name"] = name;
            if (withScore)
                parameters["Score"] = Score;
            world.Services.Social.LogAppEvent(socialEvent, null, parameters);
        }
        catch (Exception e)
        {
            var message = "Exception at telemetry " + (what.EndsWith(": ", StringComparison.Ordinal) ? what + e : what + " " + e);
            if (world is not null)
                world.Log.Error(message);
        }
    }
}
