using System.Numerics;
using Engine.Objects;

namespace Quarn.ShooterRunner.Helper;

/// <summary>A one-shot haptic effect slot; a new play ends the one before at once.</summary>
[Serializable]
public struct VibrationModule
{
    public ReusableReference _vibrationPrefab;

    private AReusableItem? _vibrationItem;

    /// <summary>Stops the last item, then plays the effect at local zero under <paramref name="parentTr"/>.</summary>
    public void Vibrate(Transform? parentTr)
    {
        Stop();
        _vibrationItem = _vibrationPrefab.SpawnItem(Vector3.Zero, parentTr);
    }

    public readonly void Stop()
    {
        if (EngineObject.Exists(_vibrationItem))
            _vibrationItem!.StopImmediately();
    }
}
