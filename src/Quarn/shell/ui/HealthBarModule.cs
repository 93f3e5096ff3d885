using System.Numerics;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Platformer.Character;

namespace Quarn.UI;

/// <summary>
/// A unit's health bar: embedded in the unit, it puts a notifier on the unit's renderer that tells the level's bar
/// manager while the unit is on screen and what its health is.
/// </summary>
[Serializable]
public partial struct HealthBarModule
{
    /// <summary>The bar manager of the level that draws this bar.</summary>
    public int index;

    public Renderer? mainRenderer;

    /// <summary>Where the bar stands, from the renderer's parent.</summary>
    public Vector3 offset;

    [NonSerialized]
    private Notifier? _notifier;

    public readonly Notifier? BarNotifier => _notifier;

    /// <summary>Shows the bar in the player's level from the next frame on, while the unit is on screen and hurt.</summary>
    public void SetEnabled(LevelPlayer player, Health health)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (mainRenderer is null)
            return;
        if (_notifier is null || !_notifier.IsAlive)
            _notifier = mainRenderer.SceneObject.GetComponent<Notifier>() ?? mainRenderer.SceneObject.AddComponent<Notifier>();
        _notifier.Take(player, index, mainRenderer, health);
        _notifier.offset = offset;
    }

    public readonly void UpdateHealth(Health health)
    {
        if (_notifier is not null)
            _notifier.health = health;
    }

    /// <summary>Takes the bar away on the canvas's next pass.</summary>
    public readonly void SetDisabled() => _notifier?.Drop();
}
