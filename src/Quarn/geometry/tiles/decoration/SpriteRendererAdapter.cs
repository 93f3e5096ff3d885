using Engine.Objects;
using Engine.Rendering;

namespace Quarn.Core;

/// <summary>The drawing of a sprite decoration node.</summary>
public class SpriteRendererAdapter : Behaviour, IDecorationRenderer
{
    public SpriteRenderer? spriteRenderer;
}
