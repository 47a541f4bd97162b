using System.Numerics;

namespace Hod.Engine;

/// <summary>Lines drawn in the world for a while, for looking at paths, rays and volumes while developing.</summary>
public static class Debug
{
    /// <summary>A line from <paramref name="start"/> to <paramref name="end"/>, shown for <paramref name="duration"/> seconds (one frame when 0).</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f) =>
        RenderSystem.Instance.AddLine(start, end, color, duration);

    public static void DrawLine(Vector3 start, Vector3 end) => DrawLine(start, end, Color.White);

    /// <summary>A line from <paramref name="start"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        RenderSystem.Instance.AddLine(start, start + direction, color, duration);

    public static void DrawRay(Vector3 start, Vector3 direction) => DrawRay(start, direction, Color.White);
}
