using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Core;

/// <summary>One visual of a visual set: any engine object; sprites are drawn by the built-in sprite adapter.</summary>
[Serializable]
public struct Visual
{
    private const string NullSpriteName = " --  Error -- Missing";
    private const int NullSpriteSize = 64;

    private static Visual _nullVisual;

    public EngineObject? _reference;

    public Visual(EngineObject? reference) => _reference = reference;

    public readonly EngineObject? Reference => _reference;

    /// <summary>The magenta placeholder, made again when the engine destroyed it.</summary>
    public static Visual NullVisual
    {
        get
        {
            if (!EngineObject.Exists(_nullVisual._reference))
                _nullVisual = new Visual(CreateNullSprite(NullSpriteSize));
            return _nullVisual;
        }
    }

    /// <summary>A size × size opaque magenta sprite with its pivot at the bottom-left.</summary>
    public static Sprite CreateNullSprite(int size)
    {
        var texture = new Texture2D(size, size) { Name = NullSpriteName };
        var pixels = new Color32[size * size];
        Array.Fill(pixels, new Color32(255, 0, 255, 255));
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), Vector2.Zero, Sprite.DefaultPixelsPerUnit, NullSpriteName);
    }

    /// <summary>Draws through the object itself, its type's adapter, or else the placeholder.</summary>
    public readonly IDecorationRenderer Visualize(VisualSet? set, DecorationComponent.Node node, bool final, Transform parent)
    {
        VisualSet.EnsureAdapter();
        if (_reference is IVisual self)
            return self.Visualize(node, final, parent);
        // A slot whose object is missing is drawn as the placeholder too.
        if (_reference is not null && VisualSet.Adapters.GetAdapter(_reference.GetType()) is { } adapter)
            return adapter.Visualize(set, _reference, node, final, parent);
        return NullVisual.Visualize(set, node, false, parent);
    }

    public readonly void UpdateVisualization(VisualSet? set, ref IDecorationRenderer? renderer, DecorationComponent.Node node, Transform parent)
    {
        VisualSet.EnsureAdapter();
        if (_reference is IVisual self)
        {
            self.UpdateVisualization(ref renderer, node);
            return;
        }
        if (_reference is not null && VisualSet.Adapters.GetAdapter(_reference.GetType()) is { } adapter)
        {
            adapter.UpdateVisualization(set, ref renderer, _reference, node, parent);
            return;
        }
        NullVisual.UpdateVisualization(set, ref renderer, node, parent);
    }

    public override readonly string ToString() => _reference is null ? "null" : _reference.Name;
}
