namespace Hod.Engine;

/// <summary>Lighting of the whole scene beside the lights; back to the defaults when the world is reset.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.38f, 0.40f, 0.45f, 1f);

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbientLight;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public static float ShadowDistance { get; set; } = 60f;

    /// <summary>Linear distance fog: surfaces fade into <see cref="FogColor"/> between the start and end distances.</summary>
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f, 1f);

    public static float FogStartDistance { get; set; } = 40f;

    public static float FogEndDistance { get; set; } = 120f;

    /// <summary>The sky of a camera that clears to the sky box: a gradient from the top of the view to its bottom.</summary>
    public static Color SkyTopColor { get; set; } = new(0.36f, 0.62f, 0.95f, 1f);

    public static Color SkyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f, 1f);

    internal static void Reset()
    {
        AmbientLight = DefaultAmbientLight;
        ShadowDistance = 60f;
        Fog = false;
        FogColor = new Color(0.75f, 0.85f, 0.95f, 1f);
        FogStartDistance = 40f;
        FogEndDistance = 120f;
        SkyTopColor = new Color(0.36f, 0.62f, 0.95f, 1f);
        SkyHorizonColor = new Color(0.75f, 0.85f, 0.95f, 1f);
    }
}
