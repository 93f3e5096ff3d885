using Engine.Mathematics;

namespace Quarn;

/// <summary>
/// A storable copy of an engine colour gradient: its colour keys, alpha keys and mode, and the engine gradient
/// built from them or copied into them.
/// </summary>
[Serializable]
public sealed partial class GradientWrapper
{
    public const string c_colorKeysName = "colorKeys";
    public const string c_alphaKeysName = "alphaKeys";
    public const string c_modeName = "mode";

    public ColorKey[]? colorKeys;
    public AlphaKey[]? alphaKeys;
    public GradientMode mode;

    private Gradient? _gradient;

    /// <summary>The engine gradient last built by <see cref="EnsureInit"/> or given to <see cref="UpdateValues"/>; null before.</summary>
    public Gradient? Gradient => _gradient;

    /// <summary>Builds the engine gradient from the keys when there is none yet, or always when <paramref name="forced"/>.</summary>
    public void EnsureInit(bool forced)
    {
        if (_gradient is null || forced)
            _gradient = ToGradient();
    }

    /// <summary>
    /// A new engine gradient with this mode and these keys. Missing key arrays give the engine gradient's own
    /// fallback of one opaque white key.
    /// </summary>
    public Gradient ToGradient()
    {
        var colors = new GradientColorKey[colorKeys?.Length ?? 0];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = colorKeys![i];
        var alphas = new GradientAlphaKey[alphaKeys?.Length ?? 0];
        for (var i = 0; i < alphas.Length; i++)
            alphas[i] = alphaKeys![i];
        var gradient = new Gradient { Mode = mode };
        gradient.SetKeys(colors, alphas);
        return gradient;
    }

    /// <summary>Copies the keys and mode of <paramref name="gradient"/> into this wrapper and keeps the gradient.</summary>
    public void UpdateValues(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var colors = gradient.ColorKeys;
        if (colorKeys is null || colorKeys.Length != colors.Length)
            colorKeys = new ColorKey[colors.Length];
        for (var i = 0; i < colors.Length; i++)
            colorKeys[i] = colors[i];
        var alphas = gradient.AlphaKeys;
        if (alphaKeys is null || alphaKeys.Length != alphas.Length)
            alphaKeys = new AlphaKey[alphas.Length];
        for (var i = 0; i < alphas.Length; i++)
            alphaKeys[i] = alphas[i];
        mode = gradient.Mode;
        _gradient = gradient;
    }
}
