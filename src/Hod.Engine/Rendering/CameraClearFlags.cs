using System.Numerics;

namespace Hod.Engine;

/// <summary>What a camera fills its picture with before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky: a vertical gradient of <see cref="RenderSettings.SkyTopColor"/> and <see cref="RenderSettings.SkyHorizonColor"/>.</summary>
    Skybox = 1,
    SolidColor = 2,

    /// <summary>Keeps the colour of the cameras drawn before, clears only the depth.</summary>
    Depth = 3,
    Nothing = 4,
}
