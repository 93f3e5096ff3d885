using Engine.Objects;
using Engine.Rendering;

namespace Quarn;

/// <summary>Gives the camera on its object <see cref="transparencyMode"/> when the object is created.</summary>
public sealed class CameraSortModeSetter : Behaviour
{
    public TransparencySortMode transparencyMode;

    /// <summary>Sets the sort mode of the camera on this object; nothing when the object has no camera.</summary>
    public void UpdateCamera()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.TransparencySortMode = transparencyMode;
    }

    protected override void OnCreate() => UpdateCamera();
}
