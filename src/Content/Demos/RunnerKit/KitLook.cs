/*
 * Keeps the kit's colours in one place and turns them into lit materials through Flat, so the
 * builders of coins, crates, obstacles and the rest share one palette.
 */
using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Content.Demos.RunnerKit;

/// <summary>The colours of the runner kit's demonstration.</summary>
public static class KitLook
{
    public static readonly Color Plus = new(0.3f, 0.8f, 0.35f);
    /// <summary>
    /// Also used for gate posts, barrier legs, the stand's base and the ragdoll's floor, so a
    /// change here shows well beyond the gates' neutral panel.
    /// </summary>
    public static readonly Color Zero = new(0.75f, 0.75f, 0.78f);
    public static readonly Color Minus = new(0.9f, 0.25f, 0.25f);
    public static readonly Color Cover = new(0.55f, 0.4f, 0.95f);
    public static readonly Color Bullet = new(1f, 0.85f, 0.1f);
    public static readonly Color Shooter = new(0.2f, 0.5f, 1f);
    public static readonly Color Obstacle = new(0.95f, 0.45f, 0.1f);
    public static readonly Color Belt = new(0.22f, 0.24f, 0.28f);
    public static readonly Color BeltStripe = new(0.9f, 0.8f, 0.2f);
    public static readonly Color FillOff = new(0.35f, 0.35f, 0.4f);
    public static readonly Color FillOn = new(0.25f, 0.85f, 0.95f);
    public static readonly Color Coin = new(1f, 0.75f, 0.1f);
    public static readonly Color Mover = new(0.95f, 0.3f, 0.7f);
    public static readonly Color Ragdoll = new(0.85f, 0.65f, 0.5f);
    public static readonly Color Breakable = new(0.6f, 0.45f, 0.3f);
    public static readonly Color Text = new(0.1f, 0.1f, 0.14f);

    /// <summary>
    /// Returns a new material on each call, even for the same name and colour; a caller that wants
    /// several objects to share one must keep the result, as the crate does for its cells.
    /// </summary>
    public static Material Flat(string name, Color color) => new(Shader.Lit, name) { Color = color };
}
