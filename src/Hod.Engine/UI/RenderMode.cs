using System.Numerics;

namespace Hod.Engine;

/// <summary>How a canvas is drawn. Screen canvases are drawn over the 3D picture; world-space canvases are not drawn yet.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
