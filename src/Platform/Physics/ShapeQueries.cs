namespace Landslide.Platform;

/// <summary>Exact overlap tests between world shapes, and the sideways overlap used to push figures apart.</summary>
internal static class ShapeQueries
{
    const float Epsilon = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.isBox && !b.isBox)
        {
            float r = a.radius + b.radius;
            if (a.isPoint) return PointSegmentSqDist(a.p0, b.p0, b.p1) <= r * r;
            if (b.isPoint) return PointSegmentSqDist(b.p0, a.p0, a.p1) <= r * r;
            return SegmentSegmentSqDist(a.p0, a.p1, b.p0, b.p1, out _, out _) <= r * r;
        }
        if (a.isBox && b.isBox) return BoxBox(a, b);
        ref readonly WorldShape box = ref a.isBox ? ref a : ref b;
        ref readonly WorldShape round = ref a.isBox ? ref b : ref a;
        return SegmentBoxSqDist(box, round.p0, round.p1) <= round.radius * round.radius;
    }

    /// <summary>
    /// How far apart in x/z the two shapes must move to stop overlapping, and the direction from a to b
    /// (zero when they stand exactly on each other). False when they do not overlap.
    /// </summary>
    public static bool HorizontalPenetration(in WorldShape a, in WorldShape b, out float nx, out float nz, out float depth)
    {
        nx = nz = depth = 0f;
        if (!a.isBox && !b.isBox)
        {
            float r = a.radius + b.radius;
            float sq = SegmentSegmentSqDist(a.p0, a.p1, b.p0, b.p1, out Vec3 ca, out Vec3 cb);
            if (sq >= r * r) return false;
            float dx = cb.x - ca.x, dz = cb.z - ca.z;
            float h = MathF.Sqrt(dx * dx + dz * dz);
            depth = r - h;
            if (h < Epsilon) return true; // exactly stacked: no direction, the caller picks one
            nx = dx / h;
            nz = dz / h;
            return depth > 0f;
        }
        if (!Overlap(a, b)) return false;
        // Boxes are pushed by their bounds: along the axis of the smaller overlap.
        float ox = MathF.Min(a.max.x, b.max.x) - MathF.Max(a.min.x, b.min.x);
        float oz = MathF.Min(a.max.z, b.max.z) - MathF.Max(a.min.z, b.min.z);
        if (ox <= 0f || oz <= 0f) return false;
        float cax = (a.min.x + a.max.x) * 0.5f, cbx = (b.min.x + b.max.x) * 0.5f;
        float caz = (a.min.z + a.max.z) * 0.5f, cbz = (b.min.z + b.max.z) * 0.5f;
        if (ox < oz) { nx = cbx >= cax ? 1f : -1f; depth = ox; }
        else { nz = cbz >= caz ? 1f : -1f; depth = oz; }
        return true;
    }

    /// <summary>Squared distance from point p to segment q0..q1.</summary>
    public static float PointSegmentSqDist(Vec3 p, Vec3 q0, Vec3 q1)
    {
        float dx = q1.x - q0.x, dy = q1.y - q0.y, dz = q1.z - q0.z;
        float rx = p.x - q0.x, ry = p.y - q0.y, rz = p.z - q0.z;
        float len = dx * dx + dy * dy + dz * dz;
        float t = len > Epsilon ? Mathx.Clamp01((rx * dx + ry * dy + rz * dz) / len) : 0f;
        rx -= dx * t;
        ry -= dy * t;
        rz -= dz * t;
        return rx * rx + ry * ry + rz * rz;
    }

    /// <summary>Squared distance between segments p0..p1 and q0..q1, with the closest points.</summary>
    public static float SegmentSegmentSqDist(Vec3 p0, Vec3 p1, Vec3 q0, Vec3 q1, out Vec3 cp, out Vec3 cq)
    {
        // Two upright figures on the same floor (the common pair in a crowd): the general case below
        // ends at the lower ends for them, so that answer is taken at once.
        if (p0.x == p1.x && p0.z == p1.z && q0.x == q1.x && q0.z == q1.z && p0.y == q0.y && p1.y == q1.y)
        {
            cp = p0;
            cq = q0;
            return (p0 - q0).SqrMagnitude;
        }
        Vec3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vec3.Dot(d1, d1), e = Vec3.Dot(d2, d2), f = Vec3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            cp = p0;
            cq = q0;
            return (p0 - q0).SqrMagnitude;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Mathx.Clamp01(f / e);
        }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Mathx.Clamp01(-c / a);
            }
            else
            {
                float b = Vec3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Mathx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Mathx.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Mathx.Clamp01((b - c) / a); }
            }
        }
        cp = p0 + d1 * s;
        cq = q0 + d2 * t;
        return (cp - cq).SqrMagnitude;
    }

    /// <summary>
    /// Squared distance from segment p0..p1 to a box. The distance along the segment is convex and
    /// piecewise quadratic, split where the segment crosses a face plane; each piece is minimised exactly.
    /// </summary>
    public static float SegmentBoxSqDist(in WorldShape box, Vec3 p0, Vec3 p1)
    {
        Vec3 s = box.ToBoxLocal(p0);
        Vec3 d = box.ToBoxLocal(p1) - s;
        Vec3 h = box.half;

        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        AddCuts(s.x, d.x, h.x, cuts, ref n);
        AddCuts(s.y, d.y, h.y, cuts, ref n);
        AddCuts(s.z, d.z, h.z, cuts, ref n);
        cuts[n++] = 1f;
        cuts[..n].Sort();

        float best = float.MaxValue;
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = cuts[i], t1 = cuts[i + 1];
            float mid = (t0 + t1) * 0.5f;
            // Within a piece each axis is either inside its slab or beyond one known face.
            float qa = 0f, qb = 0f;
            AddTerm(s.x, d.x, h.x, mid, ref qa, ref qb);
            AddTerm(s.y, d.y, h.y, mid, ref qa, ref qb);
            AddTerm(s.z, d.z, h.z, mid, ref qa, ref qb);
            float t = qa > Epsilon ? Mathx.Clamp(-qb / (2f * qa), t0, t1) : (qb > 0f ? t0 : t1);
            float v = PointBoxSqDist(s + d * t, h);
            if (v < best) best = v;
            v = PointBoxSqDist(s + d * t0, h);
            if (v < best) best = v;
        }
        return MathF.Min(best, PointBoxSqDist(s + d, h));
    }

    static void AddCuts(float s, float d, float h, Span<float> cuts, ref int n)
    {
        if (MathF.Abs(d) <= Epsilon) return;
        float a = (h - s) / d, b = (-h - s) / d;
        if (a > 0f && a < 1f) cuts[n++] = a;
        if (b > 0f && b < 1f) cuts[n++] = b;
    }

    static void AddTerm(float s, float d, float h, float tMid, ref float qa, ref float qb)
    {
        float p = s + d * tMid;
        float face;
        if (p > h) face = h;
        else if (p < -h) face = -h;
        else return;
        // (s + d t - face)^2 = d^2 t^2 + 2 d (s - face) t + ...
        qa += d * d;
        qb += 2f * d * (s - face);
    }

    static float PointBoxSqDist(Vec3 p, Vec3 h)
    {
        float sum = 0f, e;
        e = MathF.Abs(p.x) - h.x; if (e > 0f) sum += e * e;
        e = MathF.Abs(p.y) - h.y; if (e > 0f) sum += e * e;
        e = MathF.Abs(p.z) - h.z; if (e > 0f) sum += e * e;
        return sum;
    }

    /// <summary>Separating-axis test of two oriented boxes (face normals and edge cross products).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vec3> ax = stackalloc Vec3[3];
        Span<Vec3> bx = stackalloc Vec3[3];
        ax[0] = a.axisX; ax[1] = a.axisY; ax[2] = a.axisZ;
        bx[0] = b.axisX; bx[1] = b.axisY; bx[2] = b.axisZ;
        Vec3 t = b.p0 - a.p0;
        if (Separated(a.axisX, a, b, t) || Separated(a.axisY, a, b, t) || Separated(a.axisZ, a, b, t)) return false;
        if (Separated(b.axisX, a, b, t) || Separated(b.axisY, a, b, t) || Separated(b.axisZ, a, b, t)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vec3 axis = Vec3.Cross(ax[i], bx[j]);
                if (axis.SqrMagnitude < 1e-8f) continue; // parallel edges: the face axes already decided
                if (Separated(axis, a, b, t)) return false;
            }
        return true;
    }

    static bool Separated(Vec3 axis, in WorldShape a, in WorldShape b, Vec3 t)
    {
        float ra = a.half.x * MathF.Abs(Vec3.Dot(a.axisX, axis)) + a.half.y * MathF.Abs(Vec3.Dot(a.axisY, axis)) + a.half.z * MathF.Abs(Vec3.Dot(a.axisZ, axis));
        float rb = b.half.x * MathF.Abs(Vec3.Dot(b.axisX, axis)) + b.half.y * MathF.Abs(Vec3.Dot(b.axisY, axis)) + b.half.z * MathF.Abs(Vec3.Dot(b.axisZ, axis));
        return MathF.Abs(Vec3.Dot(t, axis)) > ra + rb + 1e-5f;
    }
}
