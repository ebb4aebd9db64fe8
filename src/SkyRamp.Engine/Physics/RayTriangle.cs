using System.Numerics;

namespace SkyRamp.Engine.Physics;

/// <summary>
/// Ray against one triangle, from its front only (the side (b − a) × (c − a) points to). It accepts points a
/// hair outside the edges, so a ray through an edge or corner that neighbouring triangles share hits one of
/// them: an exact test rounds such a point outside both now and then, and the ray falls through the road.
/// </summary>
internal static class RayTriangle
{
    /// <summary>How far outside an edge still counts, as a fraction of the triangle (barycentric).</summary>
    public const double EdgeTolerance = 1e-5;

    /// <summary>
    /// The distance along the unit <paramref name="direction"/> at which the ray from <paramref name="origin"/>
    /// meets the front of triangle a, b, c within <paramref name="maxDistance"/>, and the triangle's unit normal.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // in doubles: far from the origin the floats of the corners leave little to spare
        double ox = origin.X, oy = origin.Y, oz = origin.Z;
        double dx = direction.X, dy = direction.Y, dz = direction.Z;
        double e1x = (double)b.X - a.X, e1y = (double)b.Y - a.Y, e1z = (double)b.Z - a.Z;
        double e2x = (double)c.X - a.X, e2y = (double)c.Y - a.Y, e2z = (double)c.Z - a.Z;

        // p = direction × e2; det = e1 · p = −direction · (e1 × e2): positive when the ray meets the front
        double px = dy * e2z - dz * e2y, py = dz * e2x - dx * e2z, pz = dx * e2y - dy * e2x;
        double det = e1x * px + e1y * py + e1z * pz;
        double nx = e1y * e2z - e1z * e2y, ny = e1z * e2x - e1x * e2z, nz = e1x * e2y - e1y * e2x;
        double area2 = nx * nx + ny * ny + nz * nz;
        // grazing rays (and degenerate triangles) have nothing to hit
        if (!(det > 1e-9 * Math.Sqrt(area2))) return false;

        double inv = 1.0 / det;
        double sx = ox - a.X, sy = oy - a.Y, sz = oz - a.Z;
        double u = (sx * px + sy * py + sz * pz) * inv;
        if (u < -EdgeTolerance || u > 1.0 + EdgeTolerance) return false;
        double qx = sy * e1z - sz * e1y, qy = sz * e1x - sx * e1z, qz = sx * e1y - sy * e1x;
        double v = (dx * qx + dy * qy + dz * qz) * inv;
        if (v < -EdgeTolerance || u + v > 1.0 + EdgeTolerance) return false;
        double t = (e2x * qx + e2y * qy + e2z * qz) * inv;
        if (t < 0.0 || t > maxDistance) return false;

        double len = Math.Sqrt(area2);
        distance = (float)t;
        normal = new Vector3((float)(nx / len), (float)(ny / len), (float)(nz / len));
        return true;
    }
}
