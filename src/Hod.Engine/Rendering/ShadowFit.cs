using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The directional light's box for the shadow map, fitted to what the camera sees: the part of the
/// view out to the shadow distance, cut to the height of what was seen to receive shadows (the ground
/// up to the tops of the scenery), taken into the light's view and bounded there. The box's size goes
/// up in steps and its corner sits on whole texels, so that shadow edges stand still as the camera
/// moves; it changes size only when the view does.
/// </summary>
internal static class ShadowFit
{
    /// <summary>
    /// The depth the box spans at least, in world units. The shader's depth bias is a fraction of it, so
    /// keeping it as deep as the fixed box that came before keeps the bias the same in the world.
    /// </summary>
    public const float MinDepth = 160f;

    /// <summary>How far towards the light from what it shades a caster may stand.</summary>
    public const float CasterReach = 40f;

    private static readonly Vector3[] s_Corners = new Vector3[8];
    private static readonly Vector3[] s_Points = new Vector3[32];

    /// <summary>The camera's part of the view, as the fit needs it.</summary>
    public readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Aspect, float Near, float Far, bool Orthographic, float OrthographicSize)
    {
        public static View Of(Camera cam, float aspect) => new(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, aspect,
            MathF.Max(1e-3f, cam.NearClipPlane), MathF.Max(cam.NearClipPlane + 1e-3f, cam.FarClipPlane), cam.Orthographic, cam.OrthographicSize);
    }

    /// <summary>The light's rotation: it looks along <paramref name="lightDirection"/>.</summary>
    public static Quaternion LightRotation(Vector3 lightDirection)
    {
        Vector3 l = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Rotations.LookRotation(l, up);
    }

    /// <summary>
    /// The light's view and projection (row vectors, depth −1 to 1) over the view's slice out to
    /// <paramref name="distance"/>, cut to <paramref name="receivers"/> when there are any.
    /// </summary>
    public static Matrix4x4 Fit(Vector3 lightDirection, in View view, float distance, Bounds? receivers, int mapSize) =>
        Fit(lightDirection, view, distance, receivers, mapSize, out _, out _);

    /// <summary>As <see cref="Fit(Vector3, in View, float, Bounds?, int)"/>, with the light's view and its projection apart.</summary>
    public static Matrix4x4 Fit(Vector3 lightDirection, in View view, float distance, Bounds? receivers, int mapSize, out Matrix4x4 lightView, out Matrix4x4 projection)
    {
        Quaternion rot = LightRotation(lightDirection);
        Quaternion inv = Quaternion.Conjugate(rot);
        Corners(view, MathF.Min(distance, view.Far));
        int n = 0;
        if (receivers is Bounds r)
            n = ClipToSlab(MathF.Floor(r.Min.Y), Quantise(r.Max.Y, 2f));
        if (n == 0)
        {
            // Nothing seen yet, or the view misses everything: the whole slice.
            Array.Copy(s_Corners, s_Points, 8);
            n = 8;
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Vector3.Transform(s_Points[i], inv);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (receivers is Bounds rb)
        {
            // Across the light, nothing outside what receives shadows needs the map.
            LightBox(rb, inv, out Vector3 rmin, out Vector3 rmax);
            float x0 = MathF.Max(min.X, rmin.X), x1 = MathF.Min(max.X, rmax.X);
            float y0 = MathF.Max(min.Y, rmin.Y), y1 = MathF.Min(max.Y, rmax.Y);
            if (x1 > x0 && y1 > y0)
            {
                min.X = x0;
                max.X = x1;
                min.Y = y0;
                max.Y = y1;
            }
        }

        float width = Size(max.X - min.X), height = Size(max.Y - min.Y);
        float texelX = width / mapSize, texelY = height / mapSize;
        float left = MathF.Floor((0.5f * (min.X + max.X - width)) / texelX) * texelX;
        float bottom = MathF.Floor((0.5f * (min.Y + max.Y - height)) / texelY) * texelY;
        float far = max.Z + 1f;
        float near = far - MathF.Max(MinDepth, far - (min.Z - CasterReach));

        lightView = Matrix4x4.CreateFromQuaternion(inv);
        projection = new Matrix4x4
        {
            M11 = 2f / width,
            M22 = 2f / height,
            M33 = 2f / (far - near),
            M41 = -(2f * left + width) / width,
            M42 = -(2f * bottom + height) / height,
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
        return lightView * projection;
    }

    /// <summary>A side of the box: the extent with a little room, rounded up to a step that grows with it.</summary>
    public static float Size(float extent)
    {
        float e = MathF.Max(extent, 0.25f) + 1f;
        float step = MathF.Max(0.25f, MathF.Pow(2f, MathF.Floor(MathF.Log2(e / 16f))));
        return Quantise(e, step);
    }

    private static float Quantise(float v, float step) => MathF.Ceiling(v / step) * step;

    private static void LightBox(in Bounds b, Quaternion inv, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Vector3 bmin = b.Min, bmax = b.Max;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? bmin.X : bmax.X, (i & 2) == 0 ? bmin.Y : bmax.Y, (i & 4) == 0 ? bmin.Z : bmax.Z);
            Vector3 p = Vector3.Transform(c, inv);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>The eight corners of the view between its near plane and <paramref name="distance"/>: near ones 0 to 3, far ones 4 to 7, in the same order.</summary>
    private static void Corners(in View v, float distance)
    {
        float near = v.Near, far = MathF.Max(near + 1e-3f, distance);
        float tan = MathF.Tan(System.Math.Clamp(v.FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        for (int i = 0; i < 2; i++)
        {
            float d = i == 0 ? near : far;
            float hh = v.Orthographic ? v.OrthographicSize : d * tan;
            float hw = hh * v.Aspect;
            for (int k = 0; k < 4; k++)
            {
                var local = new Vector3((k & 1) == 0 ? -hw : hw, (k & 2) == 0 ? -hh : hh, d);
                s_Corners[i * 4 + k] = v.Position + Vector3.Transform(local, v.Rotation);
            }
        }
    }

    /// <summary>
    /// The corners of the slice cut to heights <paramref name="y0"/> to <paramref name="y1"/>: the corners
    /// inside, and where the slice's edges cross the two levels. Returns how many points there are.
    /// </summary>
    private static int ClipToSlab(float y0, float y1)
    {
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = s_Corners[i];
            if (p.Y >= y0 && p.Y <= y1)
                s_Points[n++] = p;
        }
        for (int e = 0; e < 12; e++)
        {
            (int a, int b) = Edge(e);
            Vector3 pa = s_Corners[a], pb = s_Corners[b];
            n = Cross(pa, pb, y0, n);
            n = Cross(pa, pb, y1, n);
        }
        return n;
    }

    private static int Cross(Vector3 a, Vector3 b, float y, int n)
    {
        if ((a.Y - y) * (b.Y - y) >= 0f || a.Y == b.Y)
            return n;
        float t = (y - a.Y) / (b.Y - a.Y);
        s_Points[n] = Vector3.Lerp(a, b, t);
        return n + 1;
    }

    // The twelve edges of the slice: four round the near face, four round the far face, four between them.
    private static (int, int) Edge(int e) => e switch
    {
        < 4 => (EdgeRing(e), EdgeRing(e + 1)),
        < 8 => (4 + EdgeRing(e - 4), 4 + EdgeRing(e - 3)),
        _ => (e - 8, e - 4),
    };

    // Corners 0, 1, 3, 2 go round a face.
    private static int EdgeRing(int i) => (i % 4) switch
    {
        0 => 0,
        1 => 1,
        2 => 3,
        _ => 2,
    };
}
