using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pottery.Engine.Physics;

/// <summary>
/// Ray and sphere casts against a single triangle, both sides. The distance-only forms are what the
/// tree runs per candidate; the full hit (point, normal, barycentric) is worked out once for the winner.
/// </summary>
public static class TriangleIntersections
{
    /// <summary>
    /// Ray (unit direction) against triangle a, b, c from either side. <paramref name="u"/> and
    /// <paramref name="v"/> are the weights of b and c at the hit. Rays in the triangle's plane miss.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Raycast(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out float u, out float v)
    {
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // Relative test: the ray is treated as parallel within about 1e-7 rad of the plane.
        float scale = 1e-7f * (e1.LengthSquared() + e2.LengthSquared());
        distance = 0f;
        u = 0f;
        v = 0f;
        if (!(MathF.Abs(det) > scale))
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0f;
    }

    /// <summary>
    /// Distance the centre of a sphere of <paramref name="radius"/> travels along the ray (unit direction)
    /// before it first touches triangle a, b, c: 0 when it starts touching. Misses beyond
    /// <paramref name="maxDistance"/> return false.
    /// </summary>
    public static bool SphereCast(Vector3 origin, Vector3 direction, float radius, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float distance)
    {
        if (radius == 0f)
        {
            // A point sweeps like a ray; the edge capsules would only add rounding noise.
            return Raycast(origin, direction, a, b, c, out distance, out _, out _) && distance <= maxDistance;
        }
        distance = 0f;
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 n = Vector3.Cross(e1, e2);
        float nn = n.LengthSquared();
        if (nn > 0f)
        {
            float invLength = 1f / MathF.Sqrt(nn);
            Vector3 unit = n * invLength;
            float s = Vector3.Dot(origin - a, unit);
            float dn = Vector3.Dot(direction, unit);
            float absS = MathF.Abs(s);
            if (absS > radius)
            {
                // Clear of the plane: it must move towards it, and the first touch of the plane is
                // the earliest possible contact.
                if (s * dn >= 0f)
                {
                    return false;
                }
                float tPlane = (absS - radius) / MathF.Abs(dn);
                // Touching the plane right at an edge, the edge's capsule can round a hair earlier, so the
                // early out keeps some slack: the answer must not depend on how far the caller looks.
                if (tPlane > maxDistance + 1e-4f * (1f + maxDistance + absS))
                {
                    return false;
                }
                Vector3 onPlane = origin + direction * tPlane - unit * (s > 0f ? radius : -radius);
                if (Inside(onPlane, a, b, c, n))
                {
                    distance = tPlane;
                    return tPlane <= maxDistance;
                }
            }
            else if (Vector3.DistanceSquared(origin, ClosestPoint(origin, a, b, c, out _)) <= radius * radius)
            {
                return true;
            }
        }
        else if (Vector3.DistanceSquared(origin, ClosestPoint(origin, a, b, c, out _)) <= radius * radius)
        {
            return true;
        }

        // Not touching the face first: the contact is on an edge or a corner, i.e. the capsules of the edges.
        float best = float.PositiveInfinity;
        if (Intersections.RayCapsule(origin, direction, a, b, radius, out float t) && t < best)
        {
            best = t;
        }
        if (Intersections.RayCapsule(origin, direction, b, c, radius, out t) && t < best)
        {
            best = t;
        }
        if (Intersections.RayCapsule(origin, direction, c, a, radius, out t) && t < best)
        {
            best = t;
        }
        if (best == float.PositiveInfinity || best > maxDistance)
        {
            return false;
        }
        distance = best;
        return true;
    }

    /// <summary>Full ray hit on one triangle (TriangleIndex stays -1, no texture coordinate).</summary>
    public static bool Raycast(in Ray ray, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out RaycastHit hit)
    {
        hit = new RaycastHit();
        if (!ray.IsValid || !Raycast(ray.Origin, ray.Direction, a, b, c, out float t, out float u, out float v) || t > maxDistance)
        {
            return false;
        }
        hit.Distance = t;
        hit.Point = ray.GetPoint(t);
        hit.Barycentric = new Vector3(1f - u - v, u, v);
        hit.Normal = FacingNormal(a, b, c, -ray.Direction, ray.Direction);
        return true;
    }

    /// <summary>Full sphere-cast hit on one triangle (TriangleIndex stays -1, no texture coordinate).</summary>
    public static bool SphereCast(in Ray ray, float radius, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out RaycastHit hit)
    {
        Intersections.CheckRadius(radius);
        hit = new RaycastHit();
        if (!ray.IsValid || maxDistance < 0f || !SphereCast(ray.Origin, ray.Direction, radius, a, b, c, maxDistance, out float t))
        {
            return false;
        }
        FillSphereContact(ray, radius, t, a, b, c, ref hit);
        return true;
    }

    /// <summary>Point, normal and barycentric of a sphere touching the triangle after travelling <paramref name="distance"/>.</summary>
    internal static void FillSphereContact(in Ray ray, float radius, float distance, Vector3 a, Vector3 b, Vector3 c, ref RaycastHit hit)
    {
        Vector3 centre = ray.GetPoint(distance);
        Vector3 point = ClosestPoint(centre, a, b, c, out Vector3 barycentric);
        Vector3 toCentre = centre - point;
        // Face normal on the sphere's side; when the centre lies in the plane (edge touched side-on),
        // the side the sweep came from.
        float inPlane = 1e-3f * radius + 1e-6f;
        Vector3 side = toCentre.LengthSquared() > inPlane * inPlane ? toCentre : -ray.Direction;
        hit.Distance = distance;
        hit.Point = point;
        hit.Barycentric = barycentric;
        hit.Normal = FacingNormal(a, b, c, side, ray.Direction);
    }

    /// <summary>Unit face normal (counter-clockwise winding is the front) turned to face <paramref name="towards"/>.</summary>
    internal static Vector3 FacingNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 towards, Vector3 sweep)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        if (!(length > 0f))
        {
            // Degenerate triangle: no face, so face the sweep.
            return -sweep;
        }
        n /= length;
        float side = Vector3.Dot(n, towards);
        if (side == 0f)
        {
            side = -Vector3.Dot(n, sweep);
        }
        return side < 0f ? -n : n;
    }

    /// <summary>Unit normal of the triangle's front (counter-clockwise) side; zero when degenerate.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        return length > 0f ? n / length : Vector3.Zero;
    }

    /// <summary>The point of triangle a, b, c nearest to p, with its corner weights.</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out Vector3 barycentric)
    {
        // Walk the Voronoi regions: corners, then edges, then the face.
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            barycentric = new Vector3(1f, 0f, 0f);
            return a;
        }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            barycentric = new Vector3(0f, 1f, 0f);
            return b;
        }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            float t = d1 / (d1 - d3);
            barycentric = new Vector3(1f - t, t, 0f);
            return a + ab * t;
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            barycentric = new Vector3(0f, 0f, 1f);
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            float t = d2 / (d2 - d6);
            barycentric = new Vector3(1f - t, 0f, t);
            return a + ac * t;
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            float t = (d4 - d3) / (d4 - d3 + (d5 - d6));
            barycentric = new Vector3(0f, 1f - t, t);
            return b + (c - b) * t;
        }
        float sum = va + vb + vc;
        if (!(sum > 0f))
        {
            // Degenerate (collinear) triangle that slipped through: nearest of its edges.
            return ClosestOnEdges(p, a, b, c, out barycentric);
        }
        float denom = 1f / sum;
        float v = vb * denom;
        float w = vc * denom;
        barycentric = new Vector3(1f - v - w, v, w);
        return a + ab * v + ac * w;
    }

    private static Vector3 ClosestOnEdges(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out Vector3 barycentric)
    {
        Vector3 best = Intersections.ClosestPointOnSegment(p, a, b, out float f);
        float bestD = Vector3.DistanceSquared(p, best);
        barycentric = new Vector3(1f - f, f, 0f);
        Vector3 q = Intersections.ClosestPointOnSegment(p, b, c, out f);
        float d = Vector3.DistanceSquared(p, q);
        if (d < bestD)
        {
            best = q;
            bestD = d;
            barycentric = new Vector3(0f, 1f - f, f);
        }
        q = Intersections.ClosestPointOnSegment(p, c, a, out f);
        if (Vector3.DistanceSquared(p, q) < bestD)
        {
            best = q;
            barycentric = new Vector3(f, 0f, 1f - f);
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;
}
