/*
 * Advances a scroll offset each frame and writes it, negated, to the material picked once at
 * start.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.ShooterRunner.Helper;

/// <summary>Scrolls a belt's main texture, wrapping the offset past its limit.</summary>
public sealed class BeltVisualizer : Behaviour
{
    public Renderer? renderer;

    public int matIndex;

    public float _speed = 1f;

    public float _offsetLimit = 10f;

    [NotCopied]
    private float _currentOffset;

    [NotCopied]
    private Material? _material;

    public float CurrentOffset => _currentOffset;

    protected override void OnStart()
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends; _material then stays null.
        if (renderer is not null && (uint)matIndex < (uint)renderer.MaterialCount)
            _material = renderer.Materials[matIndex];
    }

    protected override void OnUpdate()
    {
        _currentOffset += World.Time.DeltaTime * _speed;
        // The excess is dropped, not carried over: with a limit of 10, 10.02 becomes 0.
        if (_currentOffset > _offsetLimit)
            _currentOffset = 0f;
        if (_material is not null)
            _material.MainTextureOffset = new Vector2(0f, -_currentOffset);
    }
}
