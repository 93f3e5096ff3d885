/*
 * Draws a health bar from two quads, a back and a fill, hung over a unit. Add builds the bar,
 * hidden, and wires it to its unit and to the transform it should face. From then on each late
 * update reads the health afresh, shows or hides both quads, and resizes, shifts and recolours the
 * fill.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.War;

namespace Content.Demos.War;

/// <summary>
/// A bar over a unit that shows its health while it is hurt and alive: a dark back and a fill that shrinks from the
/// left, turned to face the camera every frame.
/// </summary>
public sealed class UnitHealthBar : Behaviour
{
    public const float Width = 1.2f;
    public const float Thickness = 0.2f;

    public static readonly Color BackColor = Palette.BoardBack;
    public static readonly Color FillColor = Palette.GatePositive;
    public static readonly Color LowColor = Palette.GateNegative;

    /// <summary>
    /// The character is used when set; otherwise the building must be, since it is read without a
    /// null check.
    /// </summary>
    public Character? character;
    public Building? building;
    public Transform? view;
    public MeshRenderer? back;
    public MeshRenderer? fill;

    public Material? fillMaterial;
    public Material? lowMaterial;

    /// <summary>The part of the unit's health left, 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            var health = character is not null ? character.health : building!.health;
            // A maximum of zero counts as empty, which avoids dividing by zero. With 30 of 120
            // left the result is 0.25.
            return health.Max > 0f ? health.Current / health.Max : 0f;
        }
    }

    /// <summary>
    /// Reflects the last late update, so it lags a change of health within the same frame.
    /// </summary>
    public bool Shown => back!.Enabled;

    public static UnitHealthBar Add(World world, Transform unit, Transform view, Character? character, Building? building, float height)
    {
        var obj = StageParts.Empty(world, "Health bar", unit, new Vector3(0f, height, 0f));
        var bar = obj.AddComponent<UnitHealthBar>();
        bar.character = character;
        bar.building = building;
        bar.view = view;
        // The extra 0.08 leaves a border of 0.04 on every side of a full fill.
        bar.back = StageParts.Visual(world, "Back", obj.Transform, PrimitiveMeshes.Quad(), new Material(Shader.Unlit, "bar back") { Color = BackColor },
            Vector3.Zero, new Vector3(Width + 0.08f, Thickness + 0.08f, 1f));
        bar.fillMaterial = new Material(Shader.Unlit, "bar fill") { Color = FillColor };
        bar.lowMaterial = new Material(Shader.Unlit, "bar low") { Color = LowColor };
        // Set 0.01 off the back so that the quads do not share a plane and flicker.
        bar.fill = StageParts.Visual(world, "Fill", obj.Transform, PrimitiveMeshes.Quad(), bar.fillMaterial,
            new Vector3(0f, 0f, -0.01f), new Vector3(Width, Thickness, 1f));
        bar.back.Enabled = false;
        bar.fill.Enabled = false;
        return bar;
    }

    protected override void OnLateUpdate()
    {
        var health = character is not null ? character.health : building!.health;
        bool shown = health.Alive && !health.Full;
        // Both are switched before the early return, or a bar would stay visible after its unit
        // died or healed.
        back!.Enabled = shown;
        fill!.Enabled = shown;
        if (!shown)
            return;
        float fraction = Fraction;
        // Copies the view's world rotation, so the bar stays parallel to the screen however the
        // unit turns.
        Transform.Rotation = view!.Rotation;
        fill.Transform.LocalScale = new Vector3(Width * fraction, Thickness, 1f);
        // The quad scales about its centre, so it is shifted to hold its left edge at -0.6. At
        // 0.25 the width is 0.3 and the centre -0.45, which puts the left edge at -0.6 again.
        fill.Transform.LocalPosition = new Vector3(-0.5f * Width * (1f - fraction), 0f, -0.01f);
        // Exactly 0.35 already counts as low.
        fill.SharedMaterial = fraction > 0.35f ? fillMaterial : lowMaterial;
    }
}
