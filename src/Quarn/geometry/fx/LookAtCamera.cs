using Engine.Objects;
using Engine.Rendering;

namespace Quarn.Fx;

/// <summary>A billboard: every frame the object faces the camera (its forward is the camera's forward turned round), or faces away when <see cref="inverted"/>.</summary>
public sealed class LookAtCamera : Behaviour
{
    public bool inverted;

    private Camera? _camera;

    /// <summary>The camera faced; the main camera when none is set.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>Takes the main camera when the one held is gone.</summary>
    public void EnsureCamera()
    {
        if (_camera is null || !_camera.IsAlive)
            _camera = World.Rendering.MainCamera;
    }

    protected override void OnUpdate()
    {
        EnsureCamera();
        if (_camera is null)
            return;
        var forward = _camera.Transform.Forward;
        Transform.Forward = inverted ? forward : -forward;
    }
}
