/*
 * Checks the matrix that maps the world into the shadow map for several camera views. One test
 * casts rays through the view to find the ground it sees and requires those points, and casters
 * above them, to land inside the map. Another moves the camera by small steps and measures whether
 * a fixed point keeps its place within a texel, and a last one limits the size of the box. The
 * views are kept by name, so the theories pass only the name and look the view up.
 */
namespace Hod.Engine.Tests.Rendering;

/// <summary>The light's box for the shadow map, fitted to the view: it holds what is seen and its texels do not crawl.</summary>
public sealed class ShadowFitTests
{
    private const int MapSize = 2048;
    private const float Distance = 60f;
    /// <summary>
    /// The direction in which the light travels, pointing down; the way back to the light is its
    /// negative.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(52f, -35f, 0f));

    // The ground and what stands on it, up to the roofs.
    private static readonly Bounds Ground = Box(new Vector3(-100f, -0.5f, -50f), new Vector3(100f, 8f, 400f));

    private static Bounds Box(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private static ShadowFit.View View(Vector3 position, float pitch, float yaw, float aspect, bool orthographic = false) =>
        new(position, Rotations.Euler(pitch, yaw, 0f), 60f, aspect, 0.3f, 400f, orthographic, 12f);

    /// <summary>
    /// These differ in aspect, pitch, turn and projection. The nearly level one has rays that miss
    /// the ground, and the orthographic one has parallel rays.
    /// </summary>
    private static readonly Dictionary<string, ShadowFit.View> s_Views = new()
    {
        ["portrait, looking down the road"] = View(new Vector3(0f, 10f, -5.5f), 47f, 0f, 540f / 960f),
        ["landscape"] = View(new Vector3(3f, 10f, 120f), 47f, 0f, 1280f / 720f),
        ["tall window, turned"] = View(new Vector3(0f, 14f, 250f), 55f, 20f, 1080f / 1920f),
        ["low and nearly level"] = View(new Vector3(0f, 2f, 10f), 8f, -30f, 1f),
        ["orthographic, from above"] = View(new Vector3(0f, 30f, 40f), 80f, 0f, 1.5f, orthographic: true),
    };

    public static TheoryData<string> Views => [.. s_Views.Keys];

    /// <summary>
    /// Takes a world point as a row vector through the matrix and divides by W, so a point inside
    /// the map has coordinates from -1 to 1.
    /// </summary>
    private static Vector3 Project(in Matrix4x4 vp, Vector3 p)
    {
        Vector4 c = Vector4.Transform(new Vector4(p, 1f), vp);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>Where rays through the view meet the ground, out to the shadow distance.</summary>
    private static List<Vector3> SeenGround(in ShadowFit.View v)
    {
        var points = new List<Vector3>();
        // Dividing by 360 instead of 180 halves the angle while turning it into radians: 60° gives
        // tan 30°, about 0.577.
        float tan = MathF.Tan(v.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i <= 20; i++)
        {
            for (int j = 0; j <= 20; j++)
            {
                // The 21 steps run from -1 to 1, so the edges and corners of the view are sampled
                // too.
                float x = i / 10f - 1f, y = j / 10f - 1f;
                Vector3 origin, dir;
                if (v.Orthographic)
                {
                    // Orthographic rays share one direction and start from different places on the
                    // view plane, whereas perspective rays share the camera's position and differ
                    // in direction.
                    origin = v.Position + Vector3.Transform(new Vector3(x * v.OrthographicSize * v.Aspect, y * v.OrthographicSize, 0f), v.Rotation);
                    dir = Vector3.Transform(Vector3.UnitZ, v.Rotation);
                }
                else
                {
                    origin = v.Position;
                    dir = Vector3.Transform(new Vector3(x * tan * v.Aspect, y * tan, 1f), v.Rotation);
                }
                // Level or rising rays never reach the ground at y = 0, and dividing by a value
                // near zero would throw the hit far away.
                if (dir.Y >= -1e-4f)
                    continue;
                float t = -origin.Y / dir.Y;
                Vector3 hit = origin + dir * t;
                // Depth is measured along the view axis and not along the ray, so the cut at the
                // shadow distance is a flat plane.
                float depth = Vector3.Dot(hit - v.Position, Vector3.Transform(Vector3.UnitZ, v.Rotation));
                if (depth >= v.Near && depth <= Distance)
                    points.Add(hit);
            }
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void WhatTheCameraSeesOfTheGroundAndWhatShadesItFallInsideTheMap(string name)
    {
        ShadowFit.View view = s_Views[name];
        // Without receivers the box can rely on the view alone; with them it may be cut down, but
        // must still hold the same points.
        foreach (Bounds? receivers in new Bounds?[] { null, Ground })
        {
            Matrix4x4 vp = ShadowFit.Fit(Light, view, Distance, receivers, MapSize);
            List<Vector3> seen = SeenGround(view);
            // Guards against a view that sees no ground, for which the loop below would pass
            // without checking anything.
            Assert.NotEmpty(seen);
            foreach (Vector3 p in seen)
            {
                // The ground point, and a caster 12 units above it towards the light.
                foreach (Vector3 q in new[] { p, p - Vector3.Normalize(Light) * 12f / MathF.Abs(Vector3.Normalize(Light).Y) })
                {
                    Vector3 s = Project(vp, q);
                    Assert.True(MathF.Abs(s.X) <= 1f && MathF.Abs(s.Y) <= 1f && MathF.Abs(s.Z) <= 1f,
                        $"{name} ({(receivers is null ? "nothing seen yet" : "cut to the receivers")}): {q} lands at {s}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void ShadowTexelsStandStillAsTheCameraMoves(string name)
    {
        ShadowFit.View view = s_Views[name];
        var probe = new Vector3(1.3f, 0f, view.Position.Z + 20f);
        Matrix4x4 first = ShadowFit.Fit(Light, view, Distance, Ground, MapSize);
        Vector3 firstAt = Project(first, probe);
        // The offsets apply one at a time to the starting view and do not add up; they range from
        // 0.013 to nearly 8 units.
        foreach (Vector3 step in new[] { new Vector3(0f, 0f, 0.013f), new Vector3(0.37f, 0f, 0.21f), new Vector3(-0.9f, 0f, 1.234f), new Vector3(0f, 0f, 7.77f) })
        {
            ShadowFit.View moved = view with { Position = view.Position + step };
            Matrix4x4 vp = ShadowFit.Fit(Light, moved, Distance, Ground, MapSize);
            // The box keeps its size, and a point of the world keeps its place within its texel.
            Assert.Equal(first.M11, vp.M11, 4);
            Assert.Equal(first.M22, vp.M22, 4);
            Vector3 at = Project(vp, probe);
            for (int axis = 0; axis < 2; axis++)
            {
                // The map spans 2 units of projected space, so half the map size turns a
                // coordinate into texels.
                float a = (axis == 0 ? firstAt.X : firstAt.Y) * 0.5f * MapSize, b = (axis == 0 ? at.X : at.Y) * 0.5f * MapSize;
                // Whole-texel shifts are allowed and only the remainder counts: a move of 3.01
                // texels leaves 0.01 and passes, one of 3.4 leaves 0.4 and fails.
                float drift = (b - a) - MathF.Round(b - a);
                Assert.True(MathF.Abs(drift) < 0.02f, $"{name}: moved by {step}, the probe slid {drift} of a texel");
            }
        }
    }

    /// <summary>
    /// Over 60 units a map of 2048 texels has about 34 to the unit; both figures must stay below 60
    /// for the shadows to be finer than that.
    /// </summary>
    [Fact]
    public void TheRunnersViewGetsFinerShadowsThanABoxAsWideAsTheShadowDistance()
    {
        ShadowFit.View view = View(new Vector3(0f, 10f, -5.5f), 47f, 0f, 540f / 960f);
        Matrix4x4 vp = ShadowFit.Fit(Light, view, Distance, Ground, MapSize);
        float width = 2f / vp.M11, height = 2f / vp.M22;
        Assert.True(width < Distance && height < Distance, $"{width} × {height}");
    }
}
