/*
 * Ties a tappable object to the level player at the root of its hierarchy. OnStart looks that
 * player up and registers the object with the player's ClickControls, and ClickEnabled keeps the
 * registration in step afterwards. ClickControls finds pressed objects through TryGet and calls
 * HandlePointerDown, HandlePointerUp and HandleClick, which subclasses may override.
 */
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>An object of the 3D world the player can tap; it registers with its level's click receiver.</summary>
public abstract class AClickable : Behaviour
{
    public const string c_tag = "ClickableUnit";

    public Action<AClickable>? onClick;

    [NotCopied] private BaseLevelPlayer? _player;

    public bool enabled = true;

    public BaseLevelPlayer? Player => _player;

    public virtual bool ClickEnabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            // Before OnStart there is no player, so only the flag changes here and OnStart
            // registers according to it.
            if (_player is null || ClickControls.Get(_player) is not { } controls)
                return;
            if (value)
                controls.Register(this);
            else
                controls.UnRegister(this);
        }
    }

    /// <summary>True when the collider's object carries a live <typeparamref name="T"/> of <paramref name="player"/>.</summary>
    public static bool TryGet<T>(Collider collider, LevelPlayer? player, out T? clickable) where T : AClickable
    {
        clickable = collider.SceneObject.GetComponent<T>();
        // The player comparison keeps a press in one level from reaching an object of another; a
        // null player matches nothing.
        if (clickable is not null && clickable.IsAlive && player is not null && ReferenceEquals(clickable._player, player))
            return true;
        clickable = null;
        return false;
    }

    public virtual void HandlePointerDown() { }

    public virtual void HandleClick() => onClick?.Invoke(this);

    public virtual void HandlePointerUp() { }

    protected override void OnCreate() => SceneObject.Tag = c_tag;

    protected override void OnStart()
    {
        _player = CommonExtensions.GetLevelPlayer(this) as BaseLevelPlayer;
        if (enabled && _player is not null)
            ClickControls.Get(_player)?.Register(this);
    }
}
