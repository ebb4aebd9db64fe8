/*
 * Checks Mat4 construction, products, inverse, layout and projections against results worked out
 * by another route, such as quaternion rotation or simple geometry. Matrices act on column
 * vectors, so in a product the rightmost factor applies first and translation sits in column 3.
 * The shared poses feed both the TRS and the inverse tests, and AssertIdentityProduct scales its
 * tolerance to the size of the entries involved.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Engine.Tests.Maths;

public class Mat4Tests
{
    /// <summary>a × b is the identity up to the rounding that float entries of these magnitudes allow.</summary>
    static void AssertIdentityProduct(Mat4 a, Mat4 b)
    {
        Mat4 p = a * b;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // A far-away pose with a tiny scale has inverse entries in the thousands; allow for them.
                double magnitude = 0;
                for (int k = 0; k < 4; k++) magnitude += Math.Abs((double)a[i, k] * b[k, j]);
                // A float has 24 significant bits, so the rounding error of the sum grows with its
                // terms. Terms adding up to 1 allow about 1.5e-6, terms adding up to 1000 about
                // 4.8e-4.
                double tol = 1e-6 + 8 * magnitude / (1 << 24);
                float expected = i == j ? 1f : 0f;
                // The negated form makes a NaN entry fail, because NaN is not <= anything.
                if (!(Math.Abs(p[i, j] - expected) <= tol))
                    Assert.Fail($"Entry [{i}, {j}] of the product is {p[i, j]:R}, not {expected} (tolerance {tol:G3}).\n{a}\n{b}");
            }
    }

    /// <summary>
    /// Covers a plain turn, an uneven scale, a mirrored pose close to 90° pitch, and a distant pose
    /// with a tiny scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses() => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.One },
        { new Vector3(-5f, 0.5f, 12f), new Vector3(30f, -70f, 130f), new Vector3(2f, 3f, 0.5f) },
        { Vector3.Zero, new Vector3(89.9f, 10f, -20f), new Vector3(-1f, 1f, 1f) }, // mirrored
        { new Vector3(100f, -40f, 7f), new Vector3(-45f, 200f, 15f), new Vector3(0.01f, 0.02f, 0.03f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TRS_scales_then_rotates_then_moves(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        Quaternion q = Quat.Euler(euler);
        Mat4 m = Mat4.TRS(pos, q, scale);
        var v = new Vector3(0.3f, -1.2f, 2.5f);
        // Built from the quaternion alone, so the matrix is checked against an independent
        // calculation.
        Vector3 expected = pos + Quat.Rotate(q, scale * v);
        MathAssert.Near(expected, m.MultiplyPoint3x4(v), 1e-4f);
        MathAssert.Near(expected, m.MultiplyPoint(v), 1e-4f);
        // A direction is rotated and scaled but must not pick up the position.
        MathAssert.Near(Quat.Rotate(q, scale * v), m.MultiplyVector(v), 1e-4f);
        MathAssert.Near(Mat4.Translate(pos) * Mat4.Rotate(q) * Mat4.Scale(scale), m, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Inverse_undoes_TRS(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        Mat4 m = Mat4.TRS(pos, Quat.Euler(euler), scale);
        Mat4 inv = m.Inverse;
        AssertIdentityProduct(m, inv);
        AssertIdentityProduct(inv, m);
        var p = new Vector3(4f, -2f, 9f);
        // The distant pose sets this tolerance: floats near 100 are about 7.6e-6 apart, and
        // undoing a scale of 0.01 multiplies such an error by 100.
        MathAssert.Near(p, inv.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);
    }

    [Fact]
    public void Inverse_of_a_general_matrix()
    {
        // No zeros and a non-trivial bottom row: every cofactor takes part.
        Mat4 m = Mat4.FromColumnMajor([2f, 1f, 0.5f, 0.1f, -1f, 3f, 2f, 0.2f, 0.7f, -2f, 4f, 0.3f, 5f, 6f, -7f, 1.5f]);
        AssertIdentityProduct(m, m.Inverse);
        AssertIdentityProduct(m.Inverse, m);
        Mat4 p = Mat4.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        AssertIdentityProduct(p, p.Inverse);
    }

    [Fact]
    public void Inverse_of_a_singular_matrix_is_zero()
    {
        // A zero y scale flattens space onto a plane, so no inverse exists. The agreed answer is
        // the zero matrix, not NaN or an exception.
        Mat4 flat = Mat4.TRS(new Vector3(1f, 2f, 3f), Quat.Euler(10f, 20f, 30f), new Vector3(1f, 0f, 1f));
        Assert.Equal(Mat4.Zero, flat.Inverse);
        Assert.Equal(0f, flat.Determinant);
    }

    [Fact]
    public void Determinant_is_the_volume_scale()
    {
        // 2 × 3 × 4 = 24; rotation and translation leave volume unchanged.
        MathAssert.Near(24f, Mat4.TRS(new Vector3(9f, 9f, 9f), Quat.Euler(30f, 40f, 50f), new Vector3(2f, 3f, 4f)).Determinant, 1e-4f);
        // Mirroring one axis keeps the volume but flips the sign.
        Assert.Equal(-1f, Mat4.Scale(new Vector3(-1f, 1f, 1f)).Determinant);
    }

    [Fact]
    public void Product_applies_the_right_hand_matrix_first()
    {
        // In the opposite order the turn would leave the origin in place and the result would be
        // (0, 0, 1).
        Mat4 moveThenTurn = Mat4.Rotate(Quat.Euler(0f, 90f, 0f)) * Mat4.Translate(new Vector3(0f, 0f, 1f));
        // Moved to (0, 0, 1), then turned right: ends at (1, 0, 0).
        MathAssert.Near(new Vector3(1f, 0f, 0f), moveThenTurn.MultiplyPoint3x4(Vector3.Zero));
    }

    [Fact]
    public void Indexer_is_row_then_column_and_translation_is_column_3()
    {
        Mat4 m = Mat4.Translate(new Vector3(1f, 2f, 3f));
        Assert.Equal(1f, m[0, 3]);
        Assert.Equal(3f, m[2, 3]);
        Assert.Equal(0f, m[3, 0]);
        Assert.Equal(new Vector4(1f, 2f, 3f, 1f), m.GetColumn(3));
        // Row 0 holds the x parts of the three axes followed by the x translation.
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), m.GetRow(0));
        Assert.Equal(new Vector3(1f, 2f, 3f), m.GetPosition());
        // A write through the indexer must land in the named field with the same row and column
        // digits.
        m[1, 2] = 7f;
        Assert.Equal(7f, m.m12);
        // Each index is checked on its own: row 4 of column 0 would still be a valid position, 4,
        // in a flat column-major array.
        Assert.Throws<IndexOutOfRangeException>(() => m[4, 0]);
        Assert.Throws<IndexOutOfRangeException>(() => m[0, -1]);
    }

    [Fact]
    public void Column_major_copy_puts_translation_at_12_to_14()
    {
        Mat4 m = Mat4.TRS(new Vector3(1f, 2f, 3f), Quat.Euler(0f, 90f, 0f), Vector3.One);
        float[] a = m.ToColumnMajorArray();
        // The slice end is exclusive, so this is column 3: the translation and its bottom entry 1.
        Assert.Equal([1f, 2f, 3f, 1f], a[12..16]);
        // Index 3 is the bottom of column 0. In a row-major array it would hold the x translation,
        // 1.
        Assert.Equal(0f, a[3]);
        // Column 0 is the image of x: forward turned right means x turns to -z.
        MathAssert.Near(new Vector3(0f, 0f, -1f), new Vector3(a[0], a[1], a[2]));
        Assert.Equal(m, Mat4.FromColumnMajor(a));
        // One element short of the 16 needed, so the copy must refuse.
        Assert.Throws<ArgumentException>(() => m.CopyColumnMajor(new float[15]));
    }

    [Fact]
    public void Transpose_swaps_rows_and_columns()
    {
        Mat4 t = Mat4.Translate(new Vector3(1f, 2f, 3f)).Transpose;
        Assert.Equal(new Vector4(1f, 2f, 3f, 1f), t.GetRow(3));
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), t.GetColumn(3));
    }

    [Theory]
    [InlineData(0.3f, 1000f)]
    [InlineData(1f, 50f)]
    public void Perspective_maps_near_and_far_to_minus_1_and_plus_1(float near, float far)
    {
        Mat4 p = Mat4.Perspective(60f, 2f, near, far);
        // MultiplyPoint divides by w, which makes Z the normalized depth. The camera looks along
        // -z, hence the negated distances.
        MathAssert.Near(-1f, p.MultiplyPoint(new Vector3(0f, 0f, -near)).Z, 1e-4f);
        MathAssert.Near(1f, p.MultiplyPoint(new Vector3(0f, 0f, -far)).Z, 1e-4f);
        // Points in front of the camera (negative z) get a positive w.
        Assert.True((p * new Vector4(0f, 0f, -near, 1f)).W > 0f);
    }

    [Fact]
    public void Perspective_maps_the_field_of_view_edges_to_plus_minus_1()
    {
        const float fov = 60f, aspect = 2f, d = 10f;
        Mat4 p = Mat4.Perspective(fov, aspect, 0.3f, 1000f);
        // Half the view height at distance d is d × tan(fov / 2): 10 × tan 30° ≈ 5.77, and twice
        // that for the half width at aspect 2.
        float halfHeight = d * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        Vector3 topRight = p.MultiplyPoint(new Vector3(halfHeight * aspect, halfHeight, -d));
        MathAssert.Near(1f, topRight.X, 1e-4f);
        MathAssert.Near(1f, topRight.Y, 1e-4f);
    }

    [Fact]
    public void Ortho_maps_the_box_to_the_unit_cube()
    {
        Mat4 o = Mat4.Ortho(0f, 1280f, 0f, 720f, -1f, 1f);
        MathAssert.Near(new Vector3(-1f, -1f, 0f), o.MultiplyPoint(new Vector3(0f, 0f, 0f)));
        // The z sign flips because the view runs along -z: z = 1 lies at distance -1, the near
        // plane, and so maps to -1.
        MathAssert.Near(new Vector3(1f, 1f, -1f), o.MultiplyPoint(new Vector3(1280f, 720f, 1f)));
    }
}
