using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Content.Demos.Effects;

/// <summary>
/// The pointer of the effects demonstration: pressed on the pool it grabs the pool and shakes it with the drag (the
/// liquid sloshes against its walls); pressed anywhere else it drags the handle that the band and the strip follow.
/// </summary>
public sealed class EffectsPointer : Behaviour
{
    private Camera? _camera;
    private Transform? _handle;
    private Func<Transform?>? _pool;
    private Transform? _held;
    private Vector3 _grabOffset;

    /// <summary>Half the pool's size: presses this close to its centre grab it.</summary>
    public float poolHalfSize = 2.56f;

    /// <summary>What the pointer holds now, or null.</summary>
    public Transform? Held => _held;

    public void Setup(Camera camera, Transform handle, Func<Transform?> pool)
    {
        _camera = camera;
        _handle = handle;
        _pool = pool;
    }

    /// <summary>The point of the z = 0 plane under a screen pixel.</summary>
    public Vector3 ToWorld(Vector2 screen)
    {
        var p = _camera!.ScreenToWorldPoint(new Vector3(screen, -_camera.Transform.Position.Z));
        return p with { Z = 0f };
    }

    protected override void OnUpdate()
    {
        if (_camera is null || _handle is null)
            return;
        var input = World.Input;
        var at = ToWorld(input.MousePosition);
        if (input.GetMouseButtonDown(0))
        {
            var pool = _pool?.Invoke();
            bool onPool = pool is not null && MathF.Abs(at.X - pool.Position.X) < poolHalfSize && MathF.Abs(at.Y - pool.Position.Y) < poolHalfSize;
            _held = onPool ? pool : _handle;
            _grabOffset = onPool ? pool!.Position - at : Vector3.Zero;
        }
        if (!input.GetMouseButton(0))
            _held = null;
        if (_held is not null && _held.IsAlive)
            _held.Position = at + _grabOffset;
    }
}
