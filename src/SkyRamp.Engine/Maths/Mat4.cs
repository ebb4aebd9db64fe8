using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkyRamp.Engine.Maths;

/// <summary>
/// A 4×4 matrix in the column-vector convention: a point p transforms as M × p, translation sits in
/// column 3, and A × B applies B first. Entries are named m{row}{column}; they are laid out
/// column-major in memory, as OpenGL expects them.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Mat4 : IEquatable<Mat4>
{
    // Entry m{row}{column}. Field order is the memory order, column 0 first: the indexer and the copies rely on it.
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>A matrix from its four columns.</summary>
    public Mat4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.X; m10 = column0.Y; m20 = column0.Z; m30 = column0.W;
        m01 = column1.X; m11 = column1.Y; m21 = column1.Z; m31 = column1.W;
        m02 = column2.X; m12 = column2.Y; m22 = column2.Z; m32 = column2.W;
        m03 = column3.X; m13 = column3.Y; m23 = column3.Z; m33 = column3.W;
    }

    /// <summary>The identity matrix.</summary>
    public static Mat4 Identity => new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };

    /// <summary>The all-zero matrix (also what <see cref="Inverse"/> gives for a singular matrix).</summary>
    public static Mat4 Zero => default;

    /// <summary>The entry at <paramref name="row"/>, <paramref name="col"/> (each 0..3).</summary>
    public float this[int row, int col]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in m00), Index(row, col));
        set => Unsafe.Add(ref m00, Index(row, col)) = value;
    }

    static int Index(int row, int col)
    {
        if ((uint)row > 3 || (uint)col > 3) throw new IndexOutOfRangeException($"Mat4 entry [{row}, {col}] does not exist.");
        return col * 4 + row;
    }

    /// <summary>Column <paramref name="i"/> (0..3).</summary>
    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);

    /// <summary>Row <paramref name="i"/> (0..3).</summary>
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);

    /// <summary>Replaces column <paramref name="i"/> (0..3).</summary>
    public void SetColumn(int i, Vector4 c) { this[0, i] = c.X; this[1, i] = c.Y; this[2, i] = c.Z; this[3, i] = c.W; }

    /// <summary>Replaces row <paramref name="i"/> (0..3).</summary>
    public void SetRow(int i, Vector4 r) { this[i, 0] = r.X; this[i, 1] = r.Y; this[i, 2] = r.Z; this[i, 3] = r.W; }

    /// <summary>The translation part (column 3).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>A translation by <paramref name="v"/>.</summary>
    public static Mat4 Translate(Vector3 v)
    {
        Mat4 m = Identity;
        m.m03 = v.X; m.m13 = v.Y; m.m23 = v.Z;
        return m;
    }

    /// <summary>The rotation <paramref name="q"/> as a matrix (q is normalised first).</summary>
    public static Mat4 Rotate(Quaternion q) => TRS(Vector3.Zero, q, Vector3.One);

    /// <summary>A scale along the axes by <paramref name="v"/>.</summary>
    public static Mat4 Scale(Vector3 v) => new() { m00 = v.X, m11 = v.Y, m22 = v.Z, m33 = 1 };

    /// <summary>Translate(pos) × Rotate(rot) × Scale(scale): scales first, then rotates, then moves.</summary>
    public static Mat4 TRS(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        Quaternion q = Quaternion.Normalize(rot);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        return new Mat4
        {
            m00 = (1 - 2 * (yy + zz)) * scale.X, m01 = 2 * (xy - wz) * scale.Y, m02 = 2 * (xz + wy) * scale.Z, m03 = pos.X,
            m10 = 2 * (xy + wz) * scale.X, m11 = (1 - 2 * (xx + zz)) * scale.Y, m12 = 2 * (yz - wx) * scale.Z, m13 = pos.Y,
            m20 = 2 * (xz - wy) * scale.X, m21 = 2 * (yz + wx) * scale.Y, m22 = (1 - 2 * (xx + yy)) * scale.Z, m23 = pos.Z,
            m33 = 1,
        };
    }

    /// <summary>
    /// OpenGL's perspective projection: the camera looks down -z, a point at distance <paramref name="near"/>
    /// ends at clip depth -1 and one at <paramref name="far"/> at +1.
    /// </summary>
    public static Mat4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
        return new Mat4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (far + near) / (near - far),
            m23 = 2f * far * near / (near - far),
            m32 = -1f,
        };
    }

    /// <summary>OpenGL's orthographic projection of the box left..right, bottom..top, -near..-far onto -1..1.</summary>
    public static Mat4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        m00 = 2f / (right - left),
        m11 = 2f / (top - bottom),
        m22 = -2f / (far - near),
        m03 = -(right + left) / (right - left),
        m13 = -(top + bottom) / (top - bottom),
        m23 = -(far + near) / (far - near),
        m33 = 1f,
    };

    /// <summary>The matrix product a × b (b applied first).</summary>
    public static Mat4 operator *(Mat4 a, Mat4 b) => new(
        a * new Vector4(b.m00, b.m10, b.m20, b.m30),
        a * new Vector4(b.m01, b.m11, b.m21, b.m31),
        a * new Vector4(b.m02, b.m12, b.m22, b.m32),
        a * new Vector4(b.m03, b.m13, b.m23, b.m33));

    /// <summary>The matrix times a column vector.</summary>
    public static Vector4 operator *(Mat4 m, Vector4 v) => new(
        m.m00 * v.X + m.m01 * v.Y + m.m02 * v.Z + m.m03 * v.W,
        m.m10 * v.X + m.m11 * v.Y + m.m12 * v.Z + m.m13 * v.W,
        m.m20 * v.X + m.m21 * v.Y + m.m22 * v.Z + m.m23 * v.W,
        m.m30 * v.X + m.m31 * v.Y + m.m32 * v.Z + m.m33 * v.W);

    /// <summary>Transforms a point with the full matrix, dividing by the resulting w (projections need it).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        Vector4 r = this * new Vector4(p, 1f);
        return new Vector3(r.X, r.Y, r.Z) / r.W;
    }

    /// <summary>Transforms a point by an affine matrix: the bottom row is taken as (0, 0, 0, 1). Faster than <see cref="MultiplyPoint"/>.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.X + m01 * p.Y + m02 * p.Z + m03,
        m10 * p.X + m11 * p.Y + m12 * p.Z + m13,
        m20 * p.X + m21 * p.Y + m22 * p.Z + m23);

    /// <summary>Transforms a direction: the 3×3 part only, no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.X + m01 * v.Y + m02 * v.Z,
        m10 * v.X + m11 * v.Y + m12 * v.Z,
        m20 * v.X + m21 * v.Y + m22 * v.Z);

    /// <summary>The transposed matrix.</summary>
    public readonly Mat4 Transpose
    {
        get
        {
            Mat4 r = default;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                    r[j, i] = this[i, j];
            return r;
        }
    }

    /// <summary>The determinant.</summary>
    public readonly float Determinant
    {
        get
        {
            Span<double> s = stackalloc double[6], c = stackalloc double[6];
            Minors(s, c);
            return (float)Det(s, c);
        }
    }

    /// <summary>The inverse of any invertible 4×4 matrix; the zero matrix when it has none (determinant 0).</summary>
    public readonly Mat4 Inverse
    {
        get
        {
            // Cofactors from the 2×2 minors of the top two and the bottom two rows, in double.
            Span<double> s = stackalloc double[6], c = stackalloc double[6];
            Minors(s, c);
            double det = Det(s, c);
            if (det == 0 || !double.IsFinite(det)) return Zero;
            double k = 1.0 / det;
            double a00 = m00, a01 = m01, a02 = m02, a03 = m03;
            double a10 = m10, a11 = m11, a12 = m12, a13 = m13;
            double a20 = m20, a21 = m21, a22 = m22, a23 = m23;
            double a30 = m30, a31 = m31, a32 = m32, a33 = m33;
            return new Mat4
            {
                m00 = (float)((a11 * c[5] - a12 * c[4] + a13 * c[3]) * k),
                m01 = (float)((-a01 * c[5] + a02 * c[4] - a03 * c[3]) * k),
                m02 = (float)((a31 * s[5] - a32 * s[4] + a33 * s[3]) * k),
                m03 = (float)((-a21 * s[5] + a22 * s[4] - a23 * s[3]) * k),
                m10 = (float)((-a10 * c[5] + a12 * c[2] - a13 * c[1]) * k),
                m11 = (float)((a00 * c[5] - a02 * c[2] + a03 * c[1]) * k),
                m12 = (float)((-a30 * s[5] + a32 * s[2] - a33 * s[1]) * k),
                m13 = (float)((a20 * s[5] - a22 * s[2] + a23 * s[1]) * k),
                m20 = (float)((a10 * c[4] - a11 * c[2] + a13 * c[0]) * k),
                m21 = (float)((-a00 * c[4] + a01 * c[2] - a03 * c[0]) * k),
                m22 = (float)((a30 * s[4] - a31 * s[2] + a33 * s[0]) * k),
                m23 = (float)((-a20 * s[4] + a21 * s[2] - a23 * s[0]) * k),
                m30 = (float)((-a10 * c[3] + a11 * c[1] - a12 * c[0]) * k),
                m31 = (float)((a00 * c[3] - a01 * c[1] + a02 * c[0]) * k),
                m32 = (float)((-a30 * s[3] + a31 * s[1] - a32 * s[0]) * k),
                m33 = (float)((a20 * s[3] - a21 * s[1] + a22 * s[0]) * k),
            };
        }
    }

    // s: minors of rows 0-1, c: minors of rows 2-3, for the column pairs 01 02 03 12 13 23 (c reversed).
    readonly void Minors(Span<double> s, Span<double> c)
    {
        s[0] = (double)m00 * m11 - (double)m10 * m01;
        s[1] = (double)m00 * m12 - (double)m10 * m02;
        s[2] = (double)m00 * m13 - (double)m10 * m03;
        s[3] = (double)m01 * m12 - (double)m11 * m02;
        s[4] = (double)m01 * m13 - (double)m11 * m03;
        s[5] = (double)m02 * m13 - (double)m12 * m03;
        c[5] = (double)m22 * m33 - (double)m32 * m23;
        c[4] = (double)m21 * m33 - (double)m31 * m23;
        c[3] = (double)m21 * m32 - (double)m31 * m22;
        c[2] = (double)m20 * m33 - (double)m30 * m23;
        c[1] = (double)m20 * m32 - (double)m30 * m22;
        c[0] = (double)m20 * m31 - (double)m30 * m21;
    }

    static double Det(ReadOnlySpan<double> s, ReadOnlySpan<double> c) =>
        s[0] * c[5] - s[1] * c[4] + s[2] * c[3] + s[3] * c[2] - s[4] * c[1] + s[5] * c[0];

    /// <summary>Copies the 16 entries column by column (OpenGL's order) into <paramref name="destination"/>.</summary>
    public readonly void CopyColumnMajor(Span<float> destination)
    {
        if (destination.Length < 16) throw new ArgumentException("A matrix needs 16 floats.", nameof(destination));
        MemoryMarshal.CreateReadOnlySpan(in m00, 16).CopyTo(destination);
    }

    /// <summary>The 16 entries column by column (OpenGL's order) in a new array.</summary>
    public readonly float[] ToColumnMajorArray()
    {
        float[] a = new float[16];
        CopyColumnMajor(a);
        return a;
    }

    /// <summary>A matrix from 16 entries given column by column.</summary>
    public static Mat4 FromColumnMajor(ReadOnlySpan<float> source)
    {
        if (source.Length < 16) throw new ArgumentException("A matrix needs 16 floats.", nameof(source));
        Mat4 m = default;
        source[..16].CopyTo(MemoryMarshal.CreateSpan(ref m.m00, 16));
        return m;
    }

    /// <summary>Exact equality of all entries.</summary>
    public readonly bool Equals(Mat4 other) =>
        MemoryMarshal.CreateReadOnlySpan(in m00, 16).SequenceEqual(MemoryMarshal.CreateReadOnlySpan(in other.m00, 16));

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Mat4 m && Equals(m);

    /// <inheritdoc/>
    public override readonly int GetHashCode()
    {
        var h = new HashCode();
        foreach (float f in MemoryMarshal.CreateReadOnlySpan(in m00, 16)) h.Add(f);
        return h.ToHashCode();
    }

    /// <summary>Exact equality of all entries.</summary>
    public static bool operator ==(Mat4 a, Mat4 b) => a.Equals(b);

    /// <summary>Any entry differs.</summary>
    public static bool operator !=(Mat4 a, Mat4 b) => !a.Equals(b);

    /// <summary>The four rows on one line, separated by "; ", for logs.</summary>
    public override readonly string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 4; i++)
        {
            if (i > 0) sb.Append("; ");
            for (int j = 0; j < 4; j++)
            {
                if (j > 0) sb.Append(' ');
                sb.Append(this[i, j].ToString("F5", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }
}
