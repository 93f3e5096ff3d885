using System.Numerics;
using Engine.Rendering;
using Engine.Ui.Events;

namespace Engine.Ui.Canvases;

/// <summary>
/// Fades, disables or makes click-through a whole part of a canvas. Values combine with the groups above unless
/// <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : UiBehaviour, IRaycastFilter
{
    private float _alpha = 1f;

    /// <summary>Multiplies the opacity of every graphic below; held to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether controls below react to the pointer. They still catch it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below catch the pointer; when false it passes through to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) => BlocksRaycasts;

    /// <summary>Whether the groups at and above <paramref name="element"/> let its controls react.</summary>
    public static bool AllowsInteraction(UiBehaviour element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group)
                    continue;
                if (!group.Interactable)
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }
}
