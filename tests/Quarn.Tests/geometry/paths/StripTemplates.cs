/*
 * Builds a rope-strip template in a given world, with the skinned renderer's material and the
 * line's middle sprite both made from one 16x16 texture, and the line component pointing at the
 * renderer on its own object.
 */
using Engine.Loop;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Tests.Geometry.Paths;

/// <summary>Rope-strip templates over one 16x16 texture.</summary>
public static class StripTemplates
{
    public static LineRendererPlus Valid(World world, string name = "strip")
    {
        var texture = new Texture2D(16, 16);
        var obj = world.CreateTemplate(name);
        var skin = obj.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = new Material(Shader.Unlit) { MainTexture = texture };
        var line = obj.AddComponent<LineRendererPlus>();
        line.Skin = skin;
        line.SpriteSet = new LineRendererPlus.Sprites { middle = Sprite.Create(texture) };
        return line;
    }
}
