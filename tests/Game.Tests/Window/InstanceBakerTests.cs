/*
 * Compares an InstanceBaker kept across 300 random edits of an instance list with a new one given
 * the same list. After each edit both bake the same mesh, and every vertex stream and the
 * triangles must match exactly. Anything the kept baker carries over wrongly from an earlier step
 * therefore shows up at the step where it happens.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Game.Tests.Window;

public class InstanceBakerTests
{
    [Fact]
    public void ABatchRebuiltAfterEditsEqualsOneBakedFromNothing()
    {
        // A quad with texture coordinates and colours but no normals; the list is edited as a field is in play: an
        // instance taken out or put in anywhere, one moved, one mirrored, the list cut or grown past its room.
        var mesh = PrimitiveMeshes.Quad(1f);
        mesh.SetColors([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(9, 9, 9, 128)]);
        mesh.SetNormals([]);
        // The fixed seed repeats the same edits on each run, so a failing step can be reached
        // again.
        var random = new Random(11);
        var matrices = Enumerable.Range(0, 40).Select(_ => Placed(random)).ToList();
        var kept = new InstanceBaker();
        for (int step = 0; step < 300; step++)
        {
            // The index may equal the count, which Insert and RemoveRange accept as the end; the
            // cases that touch one element clamp it to the last.
            int at = random.Next(matrices.Count + 1);
            switch (random.Next(6))
            {
                case 0 when matrices.Count > 0:
                    matrices.RemoveAt(Math.Min(at, matrices.Count - 1));
                    break;
                case 1:
                    matrices.Insert(at, Placed(random));
                    break;
                case 2 when matrices.Count > 0:
                    matrices[Math.Min(at, matrices.Count - 1)] = Placed(random);
                    break;
                case 3 when matrices.Count > 0:
                    // Multiplying on the right mirrors after placing, so an instance at x = 3 goes
                    // to x = -3 and its handedness flips; a second hit flips it back.
                    matrices[Math.Min(at, matrices.Count - 1)] *= Matrix4x4.CreateScale(-1f, 1f, 1f);
                    break;
                case 4:
                    matrices.RemoveRange(at, Math.Min(matrices.Count - at, random.Next(20)));
                    break;
                // The guarded cases also land here when the list is empty, so it can grow again;
                // between 0 and 29 instances are added.
                default:
                    matrices.AddRange(Enumerable.Range(0, random.Next(30)).Select(_ => Placed(random)));
                    break;
            }
            kept.BeginFrame();
            var rebuilt = kept.Bake(mesh, 0, matrices.ToArray());
            var fresh = new InstanceBaker().Bake(mesh, 0, matrices.ToArray());

            Assert.Equal(fresh.Vertices.ToArray(), rebuilt.Vertices.ToArray());
            Assert.Equal(fresh.Normals.ToArray(), rebuilt.Normals.ToArray());
            Assert.Equal(fresh.Uv.ToArray(), rebuilt.Uv.ToArray());
            Assert.Equal(fresh.Colors.ToArray(), rebuilt.Colors.ToArray());
            Assert.Equal(fresh.GetTriangles(0).ToArray(), rebuilt.GetTriangles(0).ToArray());
        }
    }

    private static Matrix4x4 Placed(Random random) =>
        Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau) * Matrix4x4.CreateTranslation(random.NextSingle() * 10f, random.NextSingle(), random.NextSingle() * 50f);
}
