using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Overlap and ray tests between world shapes. Volumes that exactly touch count as overlapping.</summary>
internal static class Intersections
{
    /// <summary>
    /// Distance within which volumes count as touching. Rotations and scale leave float error of this order, and
    /// level layouts place volumes edge to edge on purpose, so exact contact must not flicker between frames.
    /// </summary>
    public const float Slack = 1e-4f;

    private const float ParallelEpsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind > b.Kind) return Overlaps(b, a);
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius);
                    case ShapeKind.Capsule:
                        return Within(PointSegmentDistanceSquared(a.Center, b.P0, b.P1), a.Radius + b.Radius);
                    default:
                        return Within(PointBoxDistanceSquared(a.Center, b), a.Radius);
                }
            case ShapeKind.Capsule:
                if (b.Kind == ShapeKind.Capsule)
                    return Within(SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1), a.Radius + b.Radius);
                return Within(SegmentBoxDistanceSquared(a.P0, a.P1, b), a.Radius);
            default:
                return BoxesOverlap(a, b);
        }
    }

    private static bool Within(float distanceSquared, float reach)
    {
        float r = reach + Slack;
        return distanceSquared <= r * r;
    }

    // ---- distances ---------------------------------------------------------------------------------------------

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = MathEx.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(p, ClosestPointOnSegment(p, a, b));

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points of both, clamped to the segments).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = MathEx.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = MathEx.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments: any s works, start from 0 and let the clamping below settle t and s.
                s = denom > 1e-12f * a * e ? MathEx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = MathEx.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathEx.Clamp01((b - c) / a);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>A world point in the box's own frame, relative to its centre.</summary>
    private static Vector3 ToBoxLocal(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static float PointAabbDistanceSquared(Vector3 local, Vector3 half)
    {
        var excess = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return excess.LengthSquared();
    }

    public static float PointBoxDistanceSquared(Vector3 p, in WorldShape box) =>
        PointAabbDistanceSquared(ToBoxLocal(p, box), box.Half);

    /// <summary>
    /// Exact squared distance from a segment to a box. In the box's frame the squared distance along the segment is
    /// a convex piecewise quadratic whose pieces change only where a coordinate crosses a face plane; each piece's
    /// minimum is found in closed form.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        var a = ToBoxLocal(p0, box);
        var d = ToBoxLocal(p1, box) - a;
        var h = box.Half;

        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int k = 0; k < 3; k++)
        {
            float dk = d[k];
            if (dk == 0f) continue;
            float t0 = (-h[k] - a[k]) / dk;
            float t1 = (h[k] - a[k]) / dk;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }

        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < n; i++)
        {
            float lo = cuts[i], hi = cuts[i + 1];
            float mid = (lo + hi) * 0.5f;
            float num = 0f, den = 0f;
            for (int k = 0; k < 3; k++)
            {
                float x = a[k] + d[k] * mid;
                float face;
                if (x > h[k]) face = h[k];
                else if (x < -h[k]) face = -h[k];
                else continue;
                num += d[k] * (a[k] - face);
                den += d[k] * d[k];
            }
            float t = den > 0f ? Math.Clamp(-num / den, lo, hi) : lo;
            float dist = PointAabbDistanceSquared(a + d * t, h);
            if (dist < best) best = dist;
            if (best == 0f) break;
        }
        return best;
    }

    /// <summary>Separating axis test for two oriented boxes: 3 + 3 face axes and 9 edge cross axes.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> ha = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> hb = [b.Half.X, b.Half.Y, b.Half.Z];
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, Axis(b, j));
                r[i * 3 + j] = v;
                // The epsilon keeps near-parallel edge pairs (whose cross product is almost zero) from separating.
                ar[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var dt = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(dt, a.AxisX), Vector3.Dot(dt, a.AxisY), Vector3.Dot(dt, a.AxisZ)];

        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * ar[i * 3] + hb[1] * ar[i * 3 + 1] + hb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb + Slack) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * ar[j] + ha[1] * ar[3 + j] + ha[2] * ar[6 + j];
            float proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(proj) > ra + hb[j] + Slack) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis a_i × b_j.
                float ra = ha[i1] * ar[i2 * 3 + j] + ha[i2] * ar[i1 * 3 + j];
                float rb = hb[j1] * ar[i * 3 + j2] + hb[j2] * ar[i * 3 + j1];
                float proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb + Slack) return false;
            }
        }
        return true;
    }

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    // ---- rays ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Distance along the ray to where it enters the shape. A ray that starts inside a volume does not hit it, so a
    /// camera standing inside a large room volume can still pick what lies beyond.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, out float distance)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere: return RaySphere(origin, dir, s.Center, s.Radius, out distance);
            case ShapeKind.Capsule: return RayCapsule(origin, dir, s, out distance);
            default: return RayBox(origin, dir, s, out distance);
        }
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayCapsule(Vector3 origin, Vector3 dir, in WorldShape s, out float distance)
    {
        distance = 0f;
        float r2 = s.Radius * s.Radius;
        if (PointSegmentDistanceSquared(origin, s.P0, s.P1) <= r2) return false;

        // The capsule is the union of its side cylinder and two end spheres; the first entry is the nearest of theirs.
        float best = float.PositiveInfinity;
        var ba = s.P1 - s.P0;
        float len = ba.Length();
        if (len > 1e-6f)
        {
            var u = ba / len;
            var oc = origin - s.P0;
            float du = Vector3.Dot(dir, u), ou = Vector3.Dot(oc, u);
            var dPerp = dir - u * du;
            var oPerp = oc - u * ou;
            float qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(oPerp, dPerp);
                float qc = oPerp.LengthSquared() - r2;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = ou + t * du;
                    if (t >= 0f && along >= 0f && along <= len) best = t;
                }
            }
        }
        if (RaySphere(origin, dir, s.P0, s.Radius, out float t0) && t0 < best) best = t0;
        if (RaySphere(origin, dir, s.P1, s.Radius, out float t1) && t1 < best) best = t1;
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    private static bool RayBox(Vector3 origin, Vector3 dir, in WorldShape s, out float distance)
    {
        distance = 0f;
        var o = ToBoxLocal(origin, s);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.Half;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            float ok = o[k], dk = d[k], hk = h[k];
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk) return false;
                continue;
            }
            float inv = 1f / dk;
            float ta = (-hk - ok) * inv, tb = (hk - ok) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > tMin) tMin = ta;
            if (tb < tMax) tMax = tb;
            if (tMin > tMax) return false;
        }
        // Starting inside (or on the surface) is not a hit, the same as for spheres and capsules.
        if (!(tMin > 0f)) return false;
        distance = tMin;
        return true;
    }
}
