using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Looks into the world along its object's forward axis. Projections follow the engine's left-handed
/// frame: in camera space x is right, y up and z forward, so a camera looking along +z shows +x on the
/// right. Screen points are pixels with the origin at the bottom left and z the distance in front of
/// the camera; viewport points run from 0 to 1 across the camera's part of the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth;

    /// <summary>Layers this camera draws: bit n for layer n.</summary>
    public int CullingMask = -1;

    /// <summary>The part of the screen the camera draws to, 0..1 from the bottom left.</summary>
    public Rect Rect = new(0f, 0f, 1f, 1f);

    [SerializeField] private float m_Aspect = -1f;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main => RenderSystem.Instance.MainCamera();

    /// <summary>The camera that is drawing right now (during the frame's drawing), else null.</summary>
    public static Camera? Current { get; internal set; }

    /// <summary>Every enabled camera.</summary>
    public static Camera[] AllCameras => RenderSystem.Instance.EnabledCameras();

    /// <summary>Width over height; follows the pixel size unless set.</summary>
    public float Aspect
    {
        get => m_Aspect > 0f ? m_Aspect : PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;
        set => m_Aspect = value > 0f && float.IsFinite(value) ? value : -1f;
    }

    public void ResetAspect() => m_Aspect = -1f;

    /// <summary>The camera's part of the screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            float x0 = System.Math.Clamp(Rect.XMin, 0f, 1f), y0 = System.Math.Clamp(Rect.YMin, 0f, 1f);
            float x1 = System.Math.Clamp(Rect.XMax, 0f, 1f), y1 = System.Math.Clamp(Rect.YMax, 0f, 1f);
            return Hod.Engine.Rect.MinMaxRect(x0 * Screen.Width, y0 * Screen.Height, x1 * Screen.Width, y1 * Screen.Height);
        }
    }

    public int PixelWidth => System.Math.Max(1, (int)MathF.Round(PixelRect.Width));

    public int PixelHeight => System.Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>World to camera space (x right, y up, z forward; no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space, with depth from −1 at the near plane to 1 at the far plane (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    internal Matrix4x4 Projection(float aspect)
    {
        float near = MathF.Max(1e-4f, NearClipPlane);
        float far = MathF.Max(near + 1e-3f, FarClipPlane);
        var m = new Matrix4x4();
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
        }
        else
        {
            float f = 1f / MathF.Tan(System.Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
            m.M11 = f / aspect;
            m.M22 = f;
            m.M33 = (far + near) / (far - near);
            m.M34 = 1f;
            m.M43 = -2f * far * near / (far - near);
        }
        return m;
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = Vector3.Transform(position, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? (clip.W < 0f ? -1e-7f : 1e-7f) : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect r = PixelRect;
        return new Vector3(r.X + position.X * r.Width, r.Y + position.Y * r.Height, position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect r = PixelRect;
        return new Vector3((position.X - r.X) / MathF.Max(1f, r.Width), (position.Y - r.Y) / MathF.Max(1f, r.Height), position.Z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="position"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position) =>
        Transform.Position + Vector3.Transform(ViewportToCamera(position), Transform.Rotation);

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, NearClipPlane));
        Vector3 direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    private Vector3 ViewportToCamera(Vector3 v)
    {
        float x = v.X * 2f - 1f, y = v.Y * 2f - 1f, z = v.Z;
        if (Orthographic)
            return new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, z);
        float tan = MathF.Tan(System.Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        return new Vector3(x * tan * Aspect * z, y * tan * z, z);
    }

    internal override void OnBecameLive() => RenderSystem.Instance.Add(this);

    internal override void OnLeftLive() => RenderSystem.Instance.Remove(this);
}
