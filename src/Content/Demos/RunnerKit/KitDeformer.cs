/*
 * Assembles the stand from separate objects under one root and registers each with the root's
 * DeformableRootObject by the way it can fail: the lid as a deformable, the panel as a breakable,
 * the sign as a breakable joint. Stand creates each part with its mesh, collider and body first
 * and fills in the matching entry afterwards, since the entries refer to those components. Grid
 * supplies the lid's mesh, because a dent needs vertices inside the surface and not just at its
 * corners.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.HyperCasualSetup.MeshDeformer;

namespace Content.Demos.RunnerKit;

/// <summary>
/// A destructible stand: a base with a soft lid of many vertices that dents where it is hit, a panel that shatters into
/// four pieces under a hard hit, and a heavy sign that hangs from a joint until the joint wears out.
/// </summary>
public static class KitDeformer
{
    /// <summary>
    /// Eight cells a side give 9 × 9 = 81 vertices and 128 triangles; more cells make smoother
    /// dents but more vertices to move.
    /// </summary>
    public const int LidCells = 8;

    public static DeformableRootObject Stand(World world, Transform? parent, Vector3 at)
    {
        var root = world.CreateObject("deformable stand", parent);
        // Set after parenting and in world space, so the stand lands at this point wherever its
        // parent is; the parts below use local positions and follow it.
        root.Transform.Position = at;
        // Kinematic, so the stand stays put when hit; the sign's joint entry further down uses
        // this same body as its anchor.
        root.AddComponent<RigidBody>().IsKinematic = true;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        StageParts.Visual(world, "base", root.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("stand base", KitLook.Zero), new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 1.6f));
        // Ground for what falls off the stand, beside the road.
        var floor = world.CreateObject("stand floor", root.Transform);
        // The floor is 0.2 thick and centred at -0.1, which puts its top at local height 0, level
        // with the underside of the base.
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        StageParts.Visual(world, "floor", floor.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("stand floor", KitLook.Belt), Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var deformer = root.AddComponent<DeformableRootObject>();

        var lid = world.CreateObject("lid", root.Transform);
        // The lid's origin sits inside the base: dents push toward it, so hits on the lid's top press it down and in.
        lid.Transform.LocalPosition = new Vector3(-0.5f, 0.5f, 0f);
        // The mesh lies 0.55 above the lid's origin, at height 1.05 in the stand, just clear of
        // the base's top at 1.0 so that the two surfaces don't overlap.
        lid.AddComponent<MeshFilter>().SharedMesh = Grid(1f, LidCells, 0.55f);
        lid.AddComponent<MeshRenderer>().SharedMaterial = KitLook.Flat("lid", KitLook.Breakable);
        var lidCollider = lid.AddComponent<BoxCollider>();
        lidCollider.Size = new Vector3(1f, 0.1f, 1.4f);
        // Centred at 0.5 with a height of 0.1, the box ends at 0.55, exactly at the undented
        // surface of the grid.
        lidCollider.Center = new Vector3(0f, 0.5f, 0f);
        lid.AddComponent<RigidBody>().IsKinematic = true;
        deformer.deformables =
        [
            new DeformableRootObject.Deformable
            {
                meshFilter = lid.GetComponent<MeshFilter>(), minDeformRadius = 0.5f, maxDeformDistance = 0.2f, damageFalloff = 1f,
                damageMultiplier = 0.5f, minDamageTreshold = 0.5f,
            },
        ];

        var panel = world.CreateObject("panel", root.Transform);
        // Centre 1.4 less half the height of 0.8 gives 1.0, so the panel stands on top of the
        // base.
        panel.Transform.LocalPosition = new Vector3(0.55f, 1.4f, 0f);
        panel.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        panel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.2f);
        panel.AddComponent<MeshRenderer>().SharedMaterial = KitLook.Flat("panel", KitLook.Cover);
        panel.AddComponent<BoxCollider>();
        panel.AddComponent<RigidBody>().IsKinematic = true;
        var pieces = new MeshFilter[4];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = world.CreateObject("piece", root.Transform);
            // The remainder picks the column and the whole-number division picks the row: piece 0
            // sits at (-0.2, -0.2) from the panel's centre, piece 1 at (0.2, -0.2), piece 2 at
            // (-0.2, 0.2) and piece 3 at (0.2, 0.2). With a size of 0.38 they fill the panel's
            // square with gaps of 0.02.
            piece.Transform.LocalPosition = panel.Transform.LocalPosition + new Vector3((i % 2 - 0.5f) * 0.4f, (i / 2 - 0.5f) * 0.4f, 0f);
            piece.Transform.LocalScale = new Vector3(0.38f, 0.38f, 0.2f);
            pieces[i] = piece.AddComponent<MeshFilter>();
            pieces[i].SharedMesh = PrimitiveMeshes.Cube();
            piece.AddComponent<MeshRenderer>().SharedMaterial = KitLook.Flat("piece", KitLook.Cover);
            piece.AddComponent<BoxCollider>();
        }
        deformer.breakables = [new DeformableRootObject.Breakable { meshFilter = panel.GetComponent<MeshFilter>(), breakTreshold = 3f, pieces = pieces }];

        var sign = world.CreateObject("sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 2.4f, -0.9f);
        StageParts.Visual(world, "board", sign.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("sign", KitLook.Obstacle), Vector3.Zero, new Vector3(1.2f, 0.5f, 0.1f));
        sign.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.5f, 0.1f);
        // Unlike the root, lid and panel, this body is not made kinematic, so the sign's weight
        // can load the joint and the sign can fall once it gives way.
        var body = sign.AddComponent<RigidBody>();
        body.Mass = 5f;
        deformer.breakableJoints =
        [
            new DeformableRootObject.BreakableJoint
            {
                body = body, attachedBodyOverride = root.GetComponent<RigidBody>(), minTensionTreshold = 10f, tensionMultiplier = 1f, totalDurability = 15f,
            },
        ];
        return deformer;
    }

    /// <summary>A flat square of <paramref name="cells"/> × <paramref name="cells"/> cells facing up, <paramref name="height"/> above the origin.</summary>
    public static Mesh Grid(float size, int cells, float height)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                // The cast keeps the division fractional; with whole numbers each vertex but the
                // last in a row would fall on the near edge. Positions run from -size/2 to size/2,
                // and cells must be at least 1.
                vertices.Add(new Vector3((x / (float)cells - 0.5f) * size, height, (z / (float)cells - 0.5f) * size));
                normals.Add(Vector3.UnitY);
                // A cell is closed by its far corner, so the first row and column only add
                // vertices; by then the other three corners are in the list.
                if (x == 0 || z == 0)
                    continue;
                // a is the cell's near left corner and b the vertex one row further. With 8 cells,
                // the first cell has a = 0 and b = 9, giving triangles 0, 9, 1 and 1, 9, 10, whose
                // winding agrees with the upward normals.
                var a = (z - 1) * (cells + 1) + x - 1;
                var b = a + cells + 1;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        var mesh = new Mesh("lid grid");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }
}
