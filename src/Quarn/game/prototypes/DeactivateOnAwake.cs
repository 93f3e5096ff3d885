using Engine.Objects;

namespace Quarn.Kovrik;

/// <summary>Hides its object as soon as it is created.</summary>
public sealed class DeactivateOnAwake : Behaviour
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}
