namespace Quarn.Core.Components;

/// <summary>
/// The per-level arbiter of camera components: every camera that wants to drive registers here, the one with the
/// highest priority drives, and the manager updates it every frame. When the driver withdraws, the best of the
/// remaining cameras takes over. Made on first use and kept as an extra of its level player.
/// </summary>
/// <remarks>
/// A newcomer takes over only with a strictly higher priority, so on equal priorities the camera that drives keeps
/// driving, and a camera with a negative priority never drives. Main thread only.
/// </remarks>
public sealed partial class CameraManager
{
    /// <summary>The level-player extra key of the manager.</summary>
    public const string c_tag = "qnCmMng";

    private readonly AutoIndexedMap<ICamera> _activeDatas = new();
    private int _activeId = -1;

    /// <summary>The camera that drives the scene's camera; none when no camera does.</summary>
    public ICamera? ActiveCamera => _activeId < 0 ? null : _activeDatas[_activeId];

    public CameraData? ActiveData => ActiveCamera?.Data;

    /// <summary>The driving camera's priority; -1 when no camera drives.</summary>
    public int ActivePriority => ActiveCamera?.Priority ?? -1;

    /// <summary>
    /// The level's manager. The first call makes it, stores it as the extra "qnCmMng" and starts its endless
    /// update on the player's per-frame routine manager.
    /// </summary>
    public static CameraManager Get(LevelPlayer levelPlayer)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        if (levelPlayer.TryGetExtra<CameraManager>(c_tag, out var existing) && existing is not null)
            return existing;
        var manager = new CameraManager();
        levelPlayer.SetExtra(c_tag, manager);
        levelPlayer.RoutineManager.DoRoutine(manager.CameraUpdate, -1f);
        return manager;
    }

    /// <summary>Registers a camera that wants to drive; it takes over at once when its priority is strictly above the driver's.</summary>
    public void Activate(ICamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var activePriority = ActivePriority;
        var key = _activeDatas.AddElement(camera);
        if (activePriority >= camera.Priority)
            return;
        if (activePriority >= 0)
            _activeDatas[_activeId].Deactivated();
        _activeId = key;
        camera.Activated();
    }

    /// <summary>
    /// Withdraws a camera. When it was driving, the remaining camera with the highest priority of 0 or more (the
    /// lowest key among equals) takes over. False when the camera was not registered.
    /// </summary>
    public bool Deactivate(ICamera camera)
    {
        var own = -1;
        var best = -1;
        var bestPriority = -1;
        var keys = _activeDatas.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            var candidate = keys.CurrentValue;
            if (own < 0 && ReferenceEquals(candidate, camera))
            {
                own = keys.Current;
                continue;
            }
            if (candidate.Priority > bestPriority)
            {
                best = keys.Current;
                bestPriority = candidate.Priority;
            }
        }
        if (own < 0)
            return false;
        _activeDatas.RemoveElement(own);
        if (own != _activeId)
            return true;
        camera.Deactivated();
        _activeId = best;
        if (best >= 0)
            _activeDatas[best].Activated();
        return true;
    }

    private void CameraUpdate(float progress, object? data) => ActiveCamera?.UpdateCamera();
}
