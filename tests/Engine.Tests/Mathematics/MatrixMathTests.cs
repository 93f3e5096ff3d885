/*
 * Checks matrix helpers that present a System.Numerics matrix by row and column for column
 * vectors. The library itself works with row vectors and keeps translation in M41 to M43, so Get
 * and Set address the transposed entry. Trs builds a matrix from position, rotation and scale, and
 * the three Multiply methods apply it with different treatment of translation and the bottom row.
 */
using System.Numerics;
using Engine.Mathematics;
using static Engine.Tests.Mathematics.MathAssert;

namespace Engine.Tests.Mathematics;

public class MatrixMathTests
{
    [Fact]
    public void TranslationLivesInColumnThree()
    {
        var m = MatrixMath.Trs(V(1, 2, 3), Quaternion.Identity, Vector3.One);
        Assert.Equal(1f, MatrixMath.Get(m, 0, 3));
        Assert.Equal(2f, MatrixMath.Get(m, 1, 3));
        Assert.Equal(3f, MatrixMath.Get(m, 2, 3));
        // Entry (3, 0) would hold the X translation if row and column were swapped.
        Assert.Equal(0f, MatrixMath.Get(m, 3, 0));
        Assert.Equal(1f, MatrixMath.Get(m, 3, 3));
        Assert.Equal(V(1, 2, 3), MatrixMath.GetPosition(m));

        MatrixMath.SetPosition(ref m, V(-4, 5, 6));
        Assert.Equal(-4f, MatrixMath.Get(m, 0, 3));
        MatrixMath.Set(ref m, 2, 3, 9f);
        Assert.Equal(V(-4, 5, 9), MatrixMath.GetPosition(m));
        // Row 2, column 3 here is the library's fourth row, third column. Code that mixes the
        // helpers with direct field access must swap the indices.
        Assert.Equal(9f, m.M43);
    }

    [Fact]
    public void RotationEntriesActOnColumnVectors()
    {
        // A quarter turn about +Z maps +X to +Y, so column 0 (the image of +X) is (0, 1, 0).
        var m = MatrixMath.Trs(Vector3.Zero, Rotation.FromEuler(0, 0, 90), Vector3.One);
        Assert.Equal(0f, MatrixMath.Get(m, 0, 0), 5);
        Assert.Equal(1f, MatrixMath.Get(m, 1, 0), 5);
        Assert.Equal(-1f, MatrixMath.Get(m, 0, 1), 5);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 3, 1, 2, 3)]
    [InlineData(10, 0, 0, 0, 0, 0, 2, 2, 2, 1, 1, 1, 12, 2, 2)]
    // Scale first (x2 on X), then a quarter turn about Y (+X to -Z), then translate.
    [InlineData(0, 5, 0, 0, 90, 0, 2, 1, 1, 1, 0, 0, 0, 5, -2)]
    [InlineData(1, 1, 1, 90, 0, 0, 1, 1, 3, 0, 0, 1, 1, -2, 1)]
    public void TrsScalesThenRotatesThenTranslates(
        float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz,
        float x, float y, float z, float rx, float ry, float rz)
    {
        // In the last row, (0, 0, 1) is scaled to (0, 0, 3), tipped down to (0, -3, 0) and moved
        // by (1, 1, 1) to (1, -2, 1). Another order would give a different point.
        var m = MatrixMath.Trs(V(px, py, pz), Rotation.FromEuler(ex, ey, ez), V(sx, sy, sz));
        Near(V(rx, ry, rz), MatrixMath.MultiplyPoint3x4(m, V(x, y, z)));
        // A Trs matrix has the bottom row (0, 0, 0, 1), so w is 1 and the full and the short
        // multiply must agree.
        Near(V(rx, ry, rz), MatrixMath.MultiplyPoint(m, V(x, y, z)));
        // Directions have no place, so the expected result leaves out the translation.
        Near(V(rx, ry, rz) - V(px, py, pz), MatrixMath.MultiplyVector(m, V(x, y, z)));
    }

    [Fact]
    public void TrsWithAllZeroRotationIsUnrotated()
    {
        // An all-zero quaternion isn't a rotation, but Trs must treat it as identity so that a
        // default value is usable.
        var m = MatrixMath.Trs(V(1, 0, 0), default, Vector3.One);
        Assert.Equal(V(1, 0, 1), MatrixMath.MultiplyPoint3x4(m, Vector3.UnitZ));
    }

    [Fact]
    public void MultiplyPointDividesByWButPoint3x4IgnoresTheBottomRow()
    {
        var m = Matrix4x4.Identity;
        // The bottom row becomes (1, 0, 0, 2), which makes w depend on the point.
        MatrixMath.Set(ref m, 3, 3, 2f);
        MatrixMath.Set(ref m, 3, 0, 1f);
        // w = x + 2 = 4 for the point (2, 4, 6).
        Near(V(0.5f, 1f, 1.5f), MatrixMath.MultiplyPoint(m, V(2, 4, 6)));
        Near(V(2, 4, 6), MatrixMath.MultiplyPoint3x4(m, V(2, 4, 6)));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 4)]
    public void EntriesOutsideTheMatrixAreRejected(int row, int column)
    {
        var m = Matrix4x4.Identity;
        // Row and column each have to be checked against 0 to 3: (0, 4) would still be a valid
        // place in a flat array of 16.
        Assert.Throws<ArgumentOutOfRangeException>(() => MatrixMath.Get(m, row, column));
    }
}
