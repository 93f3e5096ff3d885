/*
 * Builds cylinder and sphere meshes by filling position, normal and UV arrays that share one index
 * per vertex, then joining neighbouring vertices into triangles. Both shapes repeat their first
 * column of vertices at the end, at the same place but with u = 1 instead of 0, so the texture
 * does not run backwards across the closing face. The methods keep no state, and each call returns
 * a new mesh.
 */
using System.Numerics;
using Engine.Rendering.Meshes;

namespace Content.Stage;

/// <summary>Meshes the stage pieces need beyond the engine's primitives, wound clockwise seen from outside.</summary>
internal static class ProceduralMeshes
{
    /// <summary>A closed cylinder along +Y around the origin, <paramref name="segments"/> sides with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, string name)
    {
        int sideVertices = (segments + 1) * 2;
        // Side pairs come first, then the top rim, the bottom rim and the two cap centres. With 6
        // segments that is 14 + 7 + 7 + 2 = 30 vertices. The rims repeat the side's positions
        // because a cap needs normals along Y while the side needs radial ones.
        var positions = new Vector3[sideVertices + (segments + 1) * 2 + 2];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var indices = new List<int>(segments * 12);
        float half = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            positions[i * 2] = radial * radius - new Vector3(0f, half, 0f);
            positions[i * 2 + 1] = radial * radius + new Vector3(0f, half, 0f);
            // The two quads that meet at a column share its radial normal, so lighting blends
            // across the edges even with few segments.
            normals[i * 2] = normals[i * 2 + 1] = radial;
            uv[i * 2] = new Vector2((float)i / segments, 0f);
            uv[i * 2 + 1] = new Vector2((float)i / segments, 1f);
            // The last column only closes the seam; a quad from it would reach into the cap
            // vertices.
            if (i == segments)
                continue;
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            indices.AddRange([b0, t0, b1, b1, t0, t1]);
        }
        int top = sideVertices, bottom = sideVertices + segments + 1;
        int topCenter = positions.Length - 2, bottomCenter = positions.Length - 1;
        positions[topCenter] = new Vector3(0f, half, 0f);
        positions[bottomCenter] = new Vector3(0f, -half, 0f);
        normals[topCenter] = Vector3.UnitY;
        normals[bottomCenter] = -Vector3.UnitY;
        uv[topCenter] = uv[bottomCenter] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var rim = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            positions[top + i] = rim + new Vector3(0f, half, 0f);
            positions[bottom + i] = rim - new Vector3(0f, half, 0f);
            normals[top + i] = Vector3.UnitY;
            normals[bottom + i] = -Vector3.UnitY;
            uv[top + i] = uv[bottom + i] = new Vector2(0.5f + MathF.Cos(angle) * 0.5f, 0.5f + MathF.Sin(angle) * 0.5f);
            if (i == segments)
                continue;
            // The caps run round in opposite orders because they are seen from opposite sides;
            // swapping either order would turn that cap inward.
            indices.AddRange([topCenter, top + i + 1, top + i]);
            indices.AddRange([bottomCenter, bottom + i, bottom + i + 1]);
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(indices.ToArray());
        return mesh;
    }

    /// <summary>A sphere around the origin from <paramref name="stacks"/> rings of <paramref name="slices"/> quads.</summary>
    public static Mesh Sphere(float radius, int stacks, int slices, string name)
    {
        // Each ring has slices + 1 vertices, so 8 stacks and 12 slices give 9 * 13 = 117.
        var positions = new Vector3[(stacks + 1) * (slices + 1)];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        for (int i = 0; i <= stacks; i++)
        {
            // Runs from 0 at the +Y pole to pi at the -Y pole, so ring 0 is the top and v falls
            // from 1 to 0.
            float theta = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                int v = i * (slices + 1) + j;
                positions[v] = normal * radius;
                normals[v] = normal;
                uv[v] = new Vector2((float)j / slices, 1f - (float)i / stacks);
            }
        }
        // Two triangles per quad, pole rows included. There one edge of the quad shrinks to a
        // point, so one of its triangles has no area, which keeps the count uniform.
        var indices = new int[stacks * slices * 6];
        int t = 0;
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // Ring i is above ring i + 1: the upper ring plays the cylinder's top.
                int t0 = i * (slices + 1) + j, t1 = t0 + 1, b0 = t0 + slices + 1, b1 = b0 + 1;
                (indices[t], indices[t + 1], indices[t + 2]) = (b0, t0, b1);
                (indices[t + 3], indices[t + 4], indices[t + 5]) = (b1, t0, t1);
                t += 6;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(indices);
        return mesh;
    }
}
