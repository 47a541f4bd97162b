namespace Hod.Game.Content;

/// <summary>The light and air of "Main", and a plain camera for as long as no camera rig is built.</summary>
public static class WorldSetup
{
    /// <summary>Where the haze begins and where it hides a surface wholly, in units from the camera.</summary>
    public const float FogStart = 30f;
    public const float FogEnd = 110f;

    /// <summary>
    /// A warm sun from behind the left shoulder with soft shadows, a cool sky-coloured ambient so
    /// that shaded sides stay friendly, the sky gradient and a haze toward the horizon so that the
    /// far end of the runway fades in rather than popping.
    /// </summary>
    public static void BuildLight()
    {
        var sun = new GameObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Color = Palette.Sun;
        light.Intensity = 0.82f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.5f;
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        RenderSettings.AmbientLight = Palette.Ambient;
        RenderSettings.SkyTopColor = Palette.SkyTop;
        RenderSettings.SkyHorizonColor = Palette.SkyHorizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Palette.Haze;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
    }

    /// <summary>A camera that clears to the sky gradient.</summary>
    public static Camera SkyCamera(GameObject camObject)
    {
        Camera cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Palette.SkyHorizon;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 60f;
        return cam;
    }
}
