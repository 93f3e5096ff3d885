using System.Collections;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// Stops the game while the device has no internet: polls reachability in real time, and while offline holds the
/// time scale at 0, shows a loading object and, after a delay, a popup that can be dismissed for another delay.
/// </summary>
public class ConnectionLostHandler : Behaviour
{
    public float checkInterval = 1f;

    public float delayBeforePopup = 3f;

    public SceneObject? loading;

    public SceneObject? popup;

    public UiButton? popupButton;

    private Coroutine? _connectionCheckRoutine;
    private bool _reachable = true;
    private Coroutine? _popupRoutine;
    private float _timeScaleBeforeLoss = 1f;
    private readonly Action _onPopupButtonClicked;

    public ConnectionLostHandler() => _onPopupButtonClicked = OnPopupButtonClicked;

    /// <summary>True when the platform reports any internet reachability.</summary>
    public static bool GetNetworkReachability(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Application.InternetReachability != Reachability.NotReachable;
    }

    /// <summary>
    /// Gives back the time scale the game had when the connection was lost, so a game paused by its menu stays
    /// paused.
    /// </summary>
    public void OnNetworkBecomeReachable()
    {
        Time.TimeScale = _timeScaleBeforeLoss;
        StopPopup();
        SetShown(loading, false);
        SetShown(popup, false);
    }

    public void OnNetworkBecomeNotReachable()
    {
        _timeScaleBeforeLoss = Time.TimeScale;
        Time.TimeScale = 0f;
        SetShown(loading, true);
        StartPopupCoroutine();
    }

    public void StartPopupCoroutine()
    {
        StopPopup();
        _popupRoutine = StartCoroutine(PopupAfterDelay());
    }

    public void OnPopupButtonClicked()
    {
        SetShown(popup, false);
        StartPopupCoroutine();
    }

    protected override void OnCreate()
    {
        SetShown(loading, false);
        SetShown(popup, false);
    }

    protected override void OnEnable()
    {
        _connectionCheckRoutine = StartCoroutine(Poll());
        popupButton?.OnClick.AddListener(_onPopupButtonClicked);
    }

    protected override void OnDisable()
    {
        StopCoroutine(_connectionCheckRoutine);
        _connectionCheckRoutine = null;
        popupButton?.OnClick.RemoveListener(_onPopupButtonClicked);
    }

    private IEnumerator Poll()
    {
        var wait = new WaitForSecondsRealtime(checkInterval);
        while (true)
        {
            bool reachable = GetNetworkReachability(World);
            if (reachable != _reachable)
            {
                _reachable = reachable;
                if (reachable)
                    OnNetworkBecomeReachable();
                else
                    OnNetworkBecomeNotReachable();
            }
            yield return wait;
        }
    }

    private IEnumerator PopupAfterDelay()
    {
        yield return new WaitForSecondsRealtime(delayBeforePopup);
        SetShown(popup, true);
    }

    private void StopPopup()
    {
        StopCoroutine(_popupRoutine);
        _popupRoutine = null;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown)
            obj.SetActive(shown);
    }
}
