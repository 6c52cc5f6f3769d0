using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// Ray and sphere casts against solid primitives (sphere, oriented box, capsule), plus the small
/// helpers the triangle tree uses. Casts that start already touching a solid report distance 0,
/// with the solid's point nearest the start as the hit point. Nothing here allocates.
/// </summary>
public static class Intersections
{
    private const float HugeInverse = 1e30f;

    /// <summary>
    /// Component-wise 1 / direction for fast slab tests. A zero component becomes a huge finite value,
    /// never infinity, so (bound - origin) * inverse cannot be 0 * inf = NaN; callers that may meet a
    /// ray lying exactly in a box face pad the box a little.
    /// </summary>
    internal static Vector3 SafeInverse(Vector3 direction) => new(
        SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));

    private static float SafeInverse(float x) =>
        x != 0f ? 1f / x : (BitConverter.SingleToInt32Bits(x) < 0 ? -HugeInverse : HugeInverse);

    /// <summary>
    /// Slab test of a ray (origin, unit direction) against an axis-aligned box, for distances from 0 on.
    /// <paramref name="tNear"/> is 0 when the origin is inside; a ray running along a face counts as touching.
    /// </summary>
    public static bool RayAabb(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float tNear, out float tFar)
    {
        tNear = 0f;
        tFar = float.PositiveInfinity;
        return Slab(origin.X, direction.X, min.X, max.X, ref tNear, ref tFar)
            && Slab(origin.Y, direction.Y, min.Y, max.Y, ref tNear, ref tFar)
            && Slab(origin.Z, direction.Z, min.Z, max.Z, ref tNear, ref tFar);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float tNear, ref float tFar)
    {
        if (direction == 0f)
        {
            // Parallel to this slab: inside it for good, or never.
            return origin >= min && origin <= max;
        }
        float inverse = 1f / direction;
        float t0 = (min - origin) * inverse;
        float t1 = (max - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }
        tNear = MathF.Max(tNear, t0);
        tFar = MathF.Min(tFar, t1);
        return tNear <= tFar;
    }

    /// <summary>
    /// Where a ray (unit direction) first touches a solid sphere: 0 when the origin is inside,
    /// false when the sphere is missed or behind.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        Vector3 oc = origin - center;
        float c = oc.LengthSquared() - radius * radius;
        if (c <= 0f)
        {
            distance = 0f;
            return true;
        }
        float b = Vector3.Dot(oc, direction);
        float h = b * b - c;
        if (b >= 0f || h < 0f)
        {
            distance = 0f;
            return false;
        }
        distance = MathF.Max(-b - MathF.Sqrt(h), 0f);
        return true;
    }

    /// <summary>
    /// Where a ray (unit direction) first touches a solid capsule around the segment a–b:
    /// 0 when the origin is inside, false when missed or behind.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        float best = float.PositiveInfinity;
        Vector3 ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 0f)
        {
            // Side of the infinite cylinder, worked in components across the axis for precision.
            float length = MathF.Sqrt(baba);
            Vector3 axis = ba / length;
            Vector3 oa = origin - a;
            float along = Vector3.Dot(oa, axis);
            float speedAlong = Vector3.Dot(direction, axis);
            Vector3 oaAcross = oa - axis * along;
            Vector3 dAcross = direction - axis * speedAlong;
            float qc = oaAcross.LengthSquared() - radius * radius;
            if (qc <= 0f)
            {
                // Inside the infinite cylinder: inside the capsule if between the ends.
                if (along >= 0f && along <= length)
                {
                    distance = 0f;
                    return true;
                }
            }
            else
            {
                float qa = dAcross.LengthSquared();
                float qb = Vector3.Dot(oaAcross, dAcross);
                float h = qb * qb - qa * qc;
                if (qa > 1e-12f && qb < 0f && h >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(h)) / qa;
                    float y = along + t * speedAlong;
                    if (y >= 0f && y <= length)
                    {
                        best = t;
                    }
                }
            }
        }
        if (RaySphere(origin, direction, a, radius, out float ta) && ta < best)
        {
            best = ta;
        }
        if (RaySphere(origin, direction, b, radius, out float tb) && tb < best)
        {
            best = tb;
        }
        distance = best < float.PositiveInfinity ? best : 0f;
        return best < float.PositiveInfinity;
    }

    /// <summary>The point of segment a–b nearest to p; <paramref name="fraction"/> is its position from a (0) to b (1).</summary>
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float fraction)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        fraction = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return a + ab * fraction;
    }

    public static bool RaycastSphere(in Ray ray, Vector3 center, float radius, float maxDistance, out RaycastHit hit) =>
        SphereCastSphere(ray, 0f, center, radius, maxDistance, out hit);

    /// <summary>Sweeps a sphere of <paramref name="castRadius"/> along the ray against a solid sphere.</summary>
    public static bool SphereCastSphere(in Ray ray, float castRadius, Vector3 center, float radius, float maxDistance, out RaycastHit hit)
    {
        CheckRadius(castRadius);
        hit = new RaycastHit();
        if (!ray.IsValid || maxDistance < 0f || radius < 0f)
        {
            return false;
        }
        if (!RaySphere(ray.Origin, ray.Direction, center, radius + castRadius, out float t) || t > maxDistance)
        {
            return false;
        }
        Vector3 c = ray.GetPoint(t);
        Vector3 offset = c - center;
        float length = offset.Length();
        if (t == 0f && length <= radius)
        {
            // The centre starts inside the solid.
            hit.Point = c;
            hit.Normal = -ray.Direction;
        }
        else
        {
            Vector3 normal = length > 0f ? offset / length : -ray.Direction;
            hit.Point = center + normal * radius;
            hit.Normal = normal;
        }
        hit.Distance = t;
        return true;
    }

    public static bool RaycastBox(in Ray ray, Vector3 center, Vector3 halfExtents, Quaternion rotation, float maxDistance, out RaycastHit hit)
    {
        hit = new RaycastHit();
        if (!ray.IsValid || maxDistance < 0f)
        {
            return false;
        }
        Quaternion q = ToBoxSpace(ray, center, rotation, out Vector3 lo, out Vector3 ld);
        if (!RayAabb(lo, ld, -halfExtents, halfExtents, out float tNear, out _))
        {
            return false;
        }
        if (tNear <= 0f)
        {
            hit.Point = ray.Origin;
            hit.Normal = -ray.Direction;
            hit.Distance = 0f;
            return true;
        }
        if (tNear > maxDistance)
        {
            return false;
        }
        // The entered face is the one the entry point lies on (the axis nearest its face).
        Vector3 p = lo + ld * tNear;
        Vector3 gap = Vector3.Abs(p) - halfExtents;
        Vector3 localNormal = gap.X >= gap.Y && gap.X >= gap.Z ? new Vector3(FaceSign(p.X, ld.X), 0f, 0f)
            : gap.Y >= gap.Z ? new Vector3(0f, FaceSign(p.Y, ld.Y), 0f)
            : new Vector3(0f, 0f, FaceSign(p.Z, ld.Z));
        hit.Point = ray.GetPoint(tNear);
        hit.Normal = Vector3.Transform(localNormal, q);
        hit.Distance = tNear;
        return true;
    }

    /// <summary>The ray in the box's own frame (origin <paramref name="lo"/>, direction <paramref name="ld"/>); returns the box's normalised turn.</summary>
    private static Quaternion ToBoxSpace(in Ray ray, Vector3 center, Quaternion rotation, out Vector3 lo, out Vector3 ld)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        Quaternion inverse = Quaternion.Conjugate(q);
        lo = Vector3.Transform(ray.Origin - center, inverse);
        ld = Vector3.Transform(ray.Direction, inverse);
        return q;
    }

    /// <summary>
    /// Sweeps a sphere along the ray against a solid oriented box: the sphere centre against the box
    /// grown by the radius with rounded edges and corners.
    /// </summary>
    public static bool SphereCastBox(in Ray ray, float castRadius, Vector3 center, Vector3 halfExtents, Quaternion rotation, float maxDistance, out RaycastHit hit)
    {
        CheckRadius(castRadius);
        if (castRadius == 0f)
        {
            return RaycastBox(ray, center, halfExtents, rotation, maxDistance, out hit);
        }
        hit = new RaycastHit();
        if (!ray.IsValid || maxDistance < 0f)
        {
            return false;
        }
        Quaternion q = ToBoxSpace(ray, center, rotation, out Vector3 lo, out Vector3 ld);
        Vector3 h = halfExtents;
        float r2 = castRadius * castRadius;

        Vector3 startClosest = Vector3.Clamp(lo, -h, h);
        if (Vector3.DistanceSquared(lo, startClosest) <= r2)
        {
            Vector3 away = lo - startClosest;
            float length = away.Length();
            hit.Point = center + Vector3.Transform(startClosest, q);
            hit.Normal = length > 0f ? Vector3.Transform(away / length, q) : -ray.Direction;
            hit.Distance = 0f;
            return true;
        }

        Vector3 grown = h + new Vector3(castRadius);
        if (!RayAabb(lo, ld, -grown, grown, out float t, out _) || t > maxDistance)
        {
            return false;
        }
        Vector3 p = lo + ld * t;
        int sx = p.X < -h.X ? -1 : p.X > h.X ? 1 : 0;
        int sy = p.Y < -h.Y ? -1 : p.Y > h.Y ? 1 : 0;
        int sz = p.Z < -h.Z ? -1 : p.Z > h.Z ? 1 : 0;
        int outside = (sx != 0 ? 1 : 0) + (sy != 0 ? 1 : 0) + (sz != 0 ? 1 : 0);
        if (outside >= 2)
        {
            // Near an edge or corner of the grown box: the rounded part is the capsules along the box edges there.
            float best = float.PositiveInfinity;
            if (sx != 0 && sy != 0)
            {
                EdgeCapsule(lo, ld, new Vector3(sx * h.X, sy * h.Y, -h.Z), new Vector3(sx * h.X, sy * h.Y, h.Z), castRadius, ref best);
            }
            if (sx != 0 && sz != 0)
            {
                EdgeCapsule(lo, ld, new Vector3(sx * h.X, -h.Y, sz * h.Z), new Vector3(sx * h.X, h.Y, sz * h.Z), castRadius, ref best);
            }
            if (sy != 0 && sz != 0)
            {
                EdgeCapsule(lo, ld, new Vector3(-h.X, sy * h.Y, sz * h.Z), new Vector3(h.X, sy * h.Y, sz * h.Z), castRadius, ref best);
            }
            if (best == float.PositiveInfinity || best > maxDistance)
            {
                return false;
            }
            t = best;
        }
        Vector3 c = lo + ld * t;
        Vector3 contact = Vector3.Clamp(c, -h, h);
        Vector3 offset = c - contact;
        float offsetLength = offset.Length();
        hit.Point = center + Vector3.Transform(contact, q);
        hit.Normal = offsetLength > 0f ? Vector3.Transform(offset / offsetLength, q) : -ray.Direction;
        hit.Distance = t;
        return true;
    }

    /// <summary>Which side of a face the entry is on; a flat box's face is told by the ray's direction.</summary>
    private static float FaceSign(float position, float direction) =>
        position > 0f ? 1f : position < 0f ? -1f : direction > 0f ? -1f : 1f;

    private static void EdgeCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, ref float best)
    {
        if (RayCapsule(origin, direction, a, b, radius, out float t) && t < best)
        {
            best = t;
        }
    }

    public static bool OverlapSphereSphere(Vector3 centerA, float radiusA, Vector3 centerB, float radiusB)
    {
        float sum = radiusA + radiusB;
        return Vector3.DistanceSquared(centerA, centerB) <= sum * sum;
    }

    /// <summary>The point of a solid oriented box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPointOnBox(Vector3 point, Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        Vector3 local = Vector3.Transform(point - center, Quaternion.Conjugate(q));
        return center + Vector3.Transform(Vector3.Clamp(local, -halfExtents, halfExtents), q);
    }

    public static bool OverlapSphereBox(Vector3 sphereCenter, float radius, Vector3 boxCenter, Vector3 halfExtents, Quaternion rotation) =>
        Vector3.DistanceSquared(sphereCenter, ClosestPointOnBox(sphereCenter, boxCenter, halfExtents, rotation)) <= radius * radius;

    internal static void CheckRadius(float radius)
    {
        if (!(radius >= 0f))
        {
            ThrowRadius();
        }
    }

    private static void ThrowRadius() => throw new ArgumentOutOfRangeException("radius", "The cast radius must be zero or more.");
}
