/*
 * Checks the camera's conversions between world, viewport and screen space, its rays, its pixel
 * size and the choice of the main camera. xUnit builds a new instance for each test case, so the
 * constructor gives it a fresh game with one tagged camera, and Dispose ends that game. The tests
 * can therefore change the camera freely, and they compare it with values worked out by hand or
 * with the reverse conversion.
 */
namespace Hod.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameHarness m_Game;
    /// <summary>
    /// Filled in by the start-up callback in the constructor; the null only quiets the compiler
    /// until then.
    /// </summary>
    private Camera m_Camera = null!;

    public CameraTests()
    {
        m_Game = GameHarness.StartWith(_ =>
        {
            var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            m_Camera = go.AddComponent<Camera>();
            m_Camera.FieldOfView = 90f;
            go.Transform.Position = new Vector3(0f, 0f, -10f);
        }, new HarnessOptions { Width = 400, Height = 200 });
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    // Camera at z = -10 looking along +z, 90° vertical field of view on a 400 × 200 screen (aspect 2).
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 10f)]
    [InlineData(10f, 0f, 0f, 0.75f, 0.5f, 10f)]   // +x is on the right
    [InlineData(-20f, 0f, 0f, 0f, 0.5f, 10f)]
    [InlineData(0f, 10f, 0f, 0.5f, 1f, 10f)]      // +y is up
    [InlineData(0f, -5f, 10f, 0.5f, 0.375f, 20f)] // farther away, closer to the centre
    public void WorldToViewportAndScreenFollowTheLeftHandedFrame(float x, float y, float z, float vx, float vy, float depth)
    {
        // At 90° the view's half height equals the depth and its half width is twice that. So x =
        // 10 at depth 10 gives 0.5 + 0.5 × 10 / 20 = 0.75, and y = -5 at depth 20 gives 0.5 - 0.5
        // × 5 / 20 = 0.375. Z is the depth in world units, not a fraction.
        Vector3 v = m_Camera.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(depth, v.Z, 4);
        Vector3 s = m_Camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(vx * 400f, s.X, 2);
        Assert.Equal(vy * 200f, s.Y, 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0.1f, 0.9f, 3f)]
    [InlineData(1f, 0f, 50f)]
    public void ViewportToWorldIsTheInverseOfWorldToViewport(float vx, float vy, float depth)
    {
        // With the camera turned and moved off the axes, a swapped axis or a missing translation
        // can't cancel out unnoticed.
        m_Camera.Transform.Rotation = Rotations.Euler(new Vector3(20f, 35f, 0f));
        m_Camera.Transform.Position = new Vector3(3f, 4f, 5f);
        Vector3 world = m_Camera.ViewportToWorldPoint(new Vector3(vx, vy, depth));
        Vector3 back = m_Camera.WorldToViewportPoint(world);
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        Assert.Equal(depth, back.Z, 3);
    }

    [Theory]
    [InlineData(false, 200f, 100f)]
    [InlineData(false, 37f, 180f)]
    [InlineData(true, 200f, 100f)]
    [InlineData(true, 390f, 12f)]
    public void AScreenRayPassesThroughWhatProjectsToThatPoint(bool orthographic, float sx, float sy)
    {
        m_Camera.Orthographic = orthographic;
        m_Camera.Transform.Rotation = Rotations.Euler(new Vector3(10f, -30f, 0f));
        Ray ray = m_Camera.ScreenPointToRay(new Vector3(sx, sy, 0f));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray begins on the near plane rather than at the camera's position, so its origin has
        // the near distance as its depth.
        Assert.Equal(m_Camera.NearClipPlane, m_Camera.WorldToScreenPoint(ray.Origin).Z, 3);
        foreach (float d in new[] { 1f, 7f, 40f })
        {
            Vector3 p = m_Camera.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, p.X, 1);
            Assert.Equal(sy, p.Y, 1);
        }
        // Perspective rays fan out across the screen, so only orthographic ones must run along the
        // camera's forward axis.
        if (orthographic)
            Assert.Equal(0f, Vector3.Distance(ray.Direction, m_Camera.Transform.Forward), 4);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        m_Camera.Orthographic = true;
        m_Camera.OrthographicSize = 5f;
        // Size 5 puts the top edge at y = 5, and aspect 2 puts the right edge at x = 10. The
        // different z values show that depth plays no part.
        Assert.Equal(1f, m_Camera.WorldToViewportPoint(new Vector3(0f, 5f, 3f)).Y, 4);
        Assert.Equal(1f, m_Camera.WorldToViewportPoint(new Vector3(10f, 0f, 30f)).X, 4);
    }

    [Fact]
    public void PixelSizeAndAspectFollowTheScreenAndTheViewportRectangle()
    {
        Assert.Equal(400, m_Camera.PixelWidth);
        Assert.Equal(200, m_Camera.PixelHeight);
        Assert.Equal(2f, m_Camera.Aspect, 4);
        m_Camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(200, m_Camera.PixelWidth);
        Assert.Equal(1f, m_Camera.Aspect, 4);
        // The right half of the screen: its centre is at x = 300.
        Assert.Equal(300f, m_Camera.WorldToScreenPoint(Vector3.Zero).X, 2);
        // Half of the new width is 400 pixels, and 400 / 200 brings the aspect back to 2.
        m_Game.Platform.ScreenWidth = 800;
        m_Game.Step();
        Assert.Equal(400, m_Camera.PixelWidth);
        Assert.Equal(2f, m_Camera.Aspect, 4);
        // An assigned aspect replaces the one computed from the pixel size.
        m_Camera.Aspect = 1.5f;
        Assert.Equal(1.5f, m_Camera.Aspect, 4);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCameraElseTheFirstEnabledCamera()
    {
        Camera second = new GameObject("Second").AddComponent<Camera>();
        Assert.Same(m_Camera, Camera.Main);
        m_Camera.Enabled = false;
        Assert.Same(second, Camera.Main);
        // This camera is created last, yet its tag puts it ahead of the untagged one.
        var tagged = new GameObject("Tagged") { Tag = Camera.MainCameraTag };
        Camera third = tagged.AddComponent<Camera>();
        Assert.Same(third, Camera.Main);
        tagged.SetActive(false);
        second.GameObject.SetActive(false);
        // The first camera is still disabled, so with the other two inactive none is left to
        // choose.
        Assert.Null(Camera.Main);
    }
}
