using System.Numerics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>How the game's level components put their object into the level: a copy of the template under the level player, at the component's place.</summary>
internal static class PlacedTemplate
{
    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="player"/>'s object at <paramref name="position"/>
    /// (in the player's space), active; its start runs later, so the caller may still hand it its values.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component has no template.</exception>
    public static Transform Place(LevelPlayer player, Transform? template, Vector3 position, string component)
    {
        if (!EngineObject.Exists(template))
            throw new InvalidOperationException("The level component " + component + " has no template to place.");
        var copy = player.World.Instantiate(template!, player.Transform, keepWorldPose: false);
        copy.Position = player.Transform.TransformPoint(position);
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>The template reference of a template given as a behaviour: its transform, none when unset.</summary>
    public static Transform? Of(Component? template) => EngineObject.Exists(template) ? template!.Transform : null;

    /// <summary>Input 0 answers with the placed object; any other input with nothing.</summary>
    public static object? Answer(int index, Transform? placed) => index == 0 ? placed : null;
}
