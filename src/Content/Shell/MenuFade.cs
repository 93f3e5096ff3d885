using Engine.Animation;
using Engine.Objects;
using Engine.Ui.Canvases;

namespace Content.Shell;

/// <summary>Lets a menu's clips fade the menu through its canvas group's alpha, the named property "alpha".</summary>
public sealed class MenuFade : Behaviour, IAnimatedProperties
{
    public static readonly int AlphaProperty = StateHash.Of("alpha");

    public CanvasGroup? group;

    public bool HasAnimatedProperty(int propertyId) => propertyId == AlphaProperty;

    public float GetAnimatedProperty(int propertyId) => group?.Alpha ?? 1f;

    public void SetAnimatedProperty(int propertyId, float value)
    {
        if (group is not null)
            group.Alpha = value;
    }
}
