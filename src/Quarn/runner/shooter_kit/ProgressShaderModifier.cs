/*
 * Writes a progress value and the on/off state to one renderer; with no renderer assigned, both
 * setters do nothing.
 */
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.ShooterRunner;

/// <summary>Drives the progress mask of a renderer's own material.</summary>
public sealed class ProgressShaderModifier : Behaviour
{
    public const string p_prog_perc = Shader.ProgressPercentage;

    private static readonly int _percId = MaterialProperty.ToId(p_prog_perc);

    public Renderer? _renderer;

    /// <summary>
    /// Passes p on unclamped; RevealModule clamps it to 0..1 first.
    /// </summary>
    public void SetPercentage(float p) => _renderer?.Material?.SetFloat(_percId, p);

    public void SetEnabled(bool state)
    {
        if (_renderer is not null)
            _renderer.Enabled = state;
    }
}
