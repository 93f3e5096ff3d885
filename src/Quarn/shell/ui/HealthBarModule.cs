using System.Numerics;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Platformer.Character;

namespace Quarn.UI;

/// <summary>
/// The health bar of a unit: a notifier on the unit's renderer object tells the level's health-bar canvas where the
/// bar goes, whether the unit is in view and how much health it has.
/// </summary>
[Serializable]
public partial struct HealthBarModule
{
    /// <summary>Which of the level's bar managers draws this bar.</summary>
    public int index;

    public Renderer? mainRenderer;

    /// <summary>The bar's place relative to the renderer's parent.</summary>
    public Vector3 offset;

    private Notifier? _notifier;

    public readonly Notifier? CurrentNotifier => _notifier;

    /// <summary>Shows the bar: the notifier is made on first use, follows the renderer and joins the level's manager while in view.</summary>
    public void SetEnabled(LevelPlayer player, Health health)
    {
        var renderer = mainRenderer ?? throw new InvalidOperationException("A health bar needs its main renderer.");
        _notifier ??= renderer.SceneObject.GetComponent<Notifier>() ?? renderer.SceneObject.AddComponent<Notifier>();
        _notifier.Follow(renderer, health);
        if (!_notifier.HasManager)
            _notifier.Join(HealthBarCanvas.Manager.Get(player, index));
        _notifier.offset = offset;
    }

    /// <summary>Hides the bar; the canvas drops it on its next pass.</summary>
    public readonly void SetDisabled() => _notifier?.Leave();

    public readonly void UpdateHealth(Health health)
    {
        if (_notifier is not null)
            _notifier.health = health;
    }
}
