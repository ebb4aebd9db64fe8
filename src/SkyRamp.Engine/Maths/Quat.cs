using System.Numerics;

namespace SkyRamp.Engine.Maths;

/// <summary>
/// Rotation helpers around <see cref="Quaternion"/>. Coordinates are left-handed (x right, y up, z forward)
/// and a positive angle turns clockwise looking along the axis; with standard quaternion maths that means
/// a turn of +90 about y takes forward (0, 0, 1) to right (1, 0, 0).
/// </summary>
public static class Quat
{
    const double DegToRadD = Math.PI / 180.0;
    const double RadToDegD = 180.0 / Math.PI;

    /// <summary>
    /// The rotation for Euler angles in degrees, applied about z, then x, then y (q = qy × qx × qz).
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        // Expanded qy * qx * qz, in double so that reading the angles back is exact to float precision.
        double hx = x * DegToRadD * 0.5, hy = y * DegToRadD * 0.5, hz = z * DegToRadD * 0.5;
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    /// <summary>The rotation for Euler angles in degrees (x, y, z), applied about z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles in degrees of a rotation, each in [0, 360) (-90 reads 270), such that
    /// <see cref="Euler(Vector3)"/> gives the rotation back. At x = ±90 only y ± z is defined; z reads 0 there.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double n = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        if (n == 0) return Vector3.Zero;
        qx /= n; qy /= n; qz /= n; qw /= n;

        // Entries of the rotation matrix Ry * Rx * Rz that the angles are read from.
        double r12 = 2 * (qy * qz - qw * qx);
        double r02 = 2 * (qx * qz + qw * qy);
        double r22 = 1 - 2 * (qx * qx + qy * qy);
        double r10 = 2 * (qx * qy + qw * qz);
        double r11 = 1 - 2 * (qx * qx + qz * qz);

        // cos x from the length of a row keeps x accurate near ±90, where asin would not.
        double cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        double ax = Math.Atan2(-r12, cosX);
        double ay, az;
        if (cosX > 1e-7)
        {
            ay = Math.Atan2(r02, r22);
            az = Math.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: y and z turn about the same axis; put all of it into y.
            double r00 = 1 - 2 * (qy * qy + qz * qz);
            double r20 = 2 * (qx * qz - qw * qy);
            ay = Math.Atan2(-r20, r00);
            az = 0;
        }
        return new Vector3(Wrap360(ax * RadToDegD), Wrap360(ay * RadToDegD), Wrap360(az * RadToDegD));
    }

    static float Wrap360(double deg)
    {
        double r = deg % 360.0;
        if (r < 0) r += 360.0;
        float f = (float)r;
        return f >= 360f ? 0f : f;
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit length); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 a = Vec.Normalized(axis);
        if (a == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(a, degrees * Mathf.Deg2Rad);
    }

    /// <summary>
    /// The rotation whose forward axis (+z) points along <paramref name="forward"/> and whose up axis leans
    /// towards <paramref name="up"/>. A zero forward gives identity; a forward parallel to up turns +z onto
    /// forward by the shortest arc instead.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vec.Normalized(Vector3.Cross(up, f));
        if (r == Vector3.Zero) return FromToRotation(Vector3.UnitZ, f);
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/>, with world up (+y) as the up hint.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that takes the unit axes x, y, z to <paramref name="right"/>, <paramref name="up"/> and
    /// <paramref name="forward"/>, which must be orthonormal with right = up × forward.
    /// </summary>
    public static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Matrix with the three vectors as columns; the branch on the largest diagonal term keeps the division stable.
        double m00 = right.X, m10 = right.Y, m20 = right.Z;
        double m01 = up.X, m11 = up.Y, m21 = up.Z;
        double m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        double trace = m00 + m11 + m22;
        double x, y, z, w;
        if (trace > 0)
        {
            double s = Math.Sqrt(trace + 1) * 2;
            w = s / 4; x = (m21 - m12) / s; y = (m02 - m20) / s; z = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1 + m00 - m11 - m22) * 2;
            w = (m21 - m12) / s; x = s / 4; y = (m01 + m10) / s; z = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1 + m11 - m00 - m22) * 2;
            w = (m02 - m20) / s; x = (m01 + m10) / s; y = s / 4; z = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1 + m22 - m00 - m11) * 2;
            w = (m10 - m01) / s; x = (m02 + m20) / s; y = (m12 + m21) / s; z = s / 4;
        }
        return Quaternion.Normalize(new Quaternion((float)x, (float)y, (float)z, (float)w));
    }

    /// <summary>The shortest-arc rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        // In double, through the half-way vector: exact for nearly opposite directions too.
        double fx = from.X, fy = from.Y, fz = from.Z, tx = to.X, ty = to.Y, tz = to.Z;
        double fl = Math.Sqrt(fx * fx + fy * fy + fz * fz), tl = Math.Sqrt(tx * tx + ty * ty + tz * tz);
        if (fl < 1e-12 || tl < 1e-12) return Quaternion.Identity;
        fx /= fl; fy /= fl; fz /= fl; tx /= tl; ty /= tl; tz /= tl;
        double hx = fx + tx, hy = fy + ty, hz = fz + tz;
        double hl = Math.Sqrt(hx * hx + hy * hy + hz * hz);
        if (hl < 1e-9)
        {
            // Opposite: half a turn about any axis square to from.
            Vector3 f = new((float)fx, (float)fy, (float)fz);
            Vector3 axis = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        hx /= hl; hy /= hl; hz /= hl;
        return Quaternion.Normalize(new Quaternion(
            (float)(fy * hz - fz * hy),
            (float)(fz * hx - fx * hz),
            (float)(fx * hy - fy * hx),
            (float)(fx * hx + fy * hy + fz * hz)));
    }

    /// <summary>The angle in degrees (0..180) of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        float sin = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(sin, MathF.Abs(d.W)) * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation the shorter way around, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Mathf.Clamp01(t)));

    /// <summary>Turns from towards to by at most <paramref name="maxDegrees"/>, without overshooting; a negative step does not move.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>v rotated by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
