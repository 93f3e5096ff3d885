using Engine.Objects;
using Engine.Rendering;
using Quarn.Core;

namespace Quarn.Platformer;

/// <summary>A camera rig of a level, found per level player.</summary>
public abstract class ACameraController : Behaviour
{
    /// <summary>The engine camera it drives; set in the template or found when the rig is created.</summary>
    public Camera? camera;

    /// <summary>Whether creation found everything the controller needs.</summary>
    public virtual bool IsReady => true;

    /// <summary>
    /// The level's controller of type T: the player's extra under T, else the one on the main camera or its parents,
    /// else a new one added to the main camera's object. None, with an error logged, without a main camera.
    /// </summary>
    /// <exception cref="InvalidOperationException">A new controller is not ready there (a side camera needs a rig above the camera); it is removed.</exception>
    public static T? FindOrCreateForLevel<T>(LevelPlayer player) where T : ACameraController, new()
    {
        if (player.TryGetExtra<T>(typeof(T), out var found) && Exists(found))
            return found;
        var main = player.World.Rendering.MainCamera;
        if (main is null)
        {
            player.World.Log.Error("There is no Main Camera! This can cause problems in ACameraController");
            return null;
        }
        var controller = main.GetComponentInParent<T>();
        if (controller is null)
        {
            controller = main.SceneObject.AddComponent<T>();
            if (!controller.IsReady)
            {
                // A half-made rig left on the camera would be found by the next lookup: remove it.
                player.World.DestroyImmediate(controller);
                throw new InvalidOperationException(
                    $"The level needs a {typeof(T).Name} rig object above its main camera '{main.Name}'; one added to the camera itself cannot drive it.");
            }
        }
        player.SetExtra(typeof(T), controller);
        return controller;
    }
}
