/*
 * Keeps an axis-aligned box as centre and half-size and works out its corners on each read.
 * Setting a corner or encapsulating goes through SetMinMax, which turns two corners back into
 * centre and half-size. The containment, overlap, distance and ray tests all start from the
 * derived corners. The struct is mutable, so a change affects only the copy it is called on.
 */
using System.Numerics;

namespace Hod.Engine;

/// <summary>An axis-aligned box given by its centre and its half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => Center - Extents;
        // Passing the current Max keeps the opposite corner in place, so both the centre and the
        // size change.
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    /// <summary>
    /// Extents must be set first because Center is built from it: min 2 and max 6 give extents 2,
    /// then centre 4. The corners are not sorted, so min should not exceed max on any axis.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>
    /// Grows from the box as it stands; a default box is the point at the origin, so the origin
    /// stays inside the result.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>
    /// The amount is added to the full size, so Expand(2) moves each face out by 1; a negative
    /// amount shrinks the box.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>
    /// Boxes that only touch at a face, edge or corner count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>
    /// Zero for a point inside, since clamping leaves it unchanged.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>Slab test: the distance along the ray to the first point inside the box, 0 when the origin is inside.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // Starting at 0 ignores what lies behind the origin and yields distance 0 from inside.
        float tMin = 0f, tMax = float.PositiveInfinity;
        Vector3 min = Min, max = Max, o = ray.Origin, d = ray.Direction;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // The ray runs parallel to this pair of faces, so dividing is no use: it misses unless
            // the origin already lies between them.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi)
                    return false;
                continue;
            }
            // Faces at 2 and 4 seen from 6 along -1 give 4 and 2, hence the swap to keep entry
            // before exit.
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // Entering one slab after leaving another is a miss; so is a box wholly behind, whose
            // exit is negative.
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        return true;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
