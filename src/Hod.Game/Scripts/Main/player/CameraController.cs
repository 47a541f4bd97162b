namespace Hod.Game;

/// <summary>
/// The camera rig: it keeps its start offset to the player, eased or rigid, while two child levels
/// pull the view back as the carried pile grows (child 0, the depth pivot) and lift and tilt it into
/// an overview in the build area (its child 0, the view holder). It also shakes the main camera and
/// makes timed moves to a point.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    /// <summary>Pile size from which each brick pulls the view back.</summary>
    public const int MoveBackFrom = 30;

    /// <summary>Depth per carried brick once the pile is taller than <see cref="MoveBackFrom"/>.</summary>
    public const float MoveBackPerBrick = 0.07f;

    private static readonly Vector3 s_OverviewPosition = new(0f, 3f, -8f);
    private static readonly Quaternion s_OverviewRotation = Rotations.Euler(5f, 0f, 0f);

    public static bool IsZoom;

    static CameraController() => Statics.Register(static () => IsZoom = false);

    public Transform? followTf;
    public bool isSmooth;
    public float smoothSpeed = 5f;
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.1f;
    public float zoomDuration = 1f;
    public float zoomMagnitude = 10f;
    private Vector3 offset;
    private Vector3? m_Framed;
    private Vector3 deltaOffset;
    private float innerDeltaZ;

    /// <summary>How far the view is pulled back along depth.</summary>
    public float InnerDeltaZ => innerDeltaZ;

    public Vector3 Offset => offset;

    public Vector3 DeltaOffset => deltaOffset;

    private Transform? DepthPivot => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private Transform? ViewHolder => DepthPivot is { ChildCount: > 0 } pivot ? pivot.GetChild(0) : null;

    protected override void Start()
    {
        base.Start();
        IsZoom = false;
        offset = followTf is not null ? Transform.Position - followTf.Position : Vector3.Zero;
        deltaOffset = Vector3.Zero;
    }

    /// <summary>
    /// Frames a point (a building just finished) for as long as a choice about it is on screen: the
    /// view eases over to it and back, so that it stands above the panel at the bottom. Null lets go.
    /// </summary>
    public void Frame(Vector3? point) => m_Framed = point;

    /// <summary>Pulls the view back while the pile is tall; the player calls it every frame with its pile count.</summary>
    public void MoveBack(int count) => innerDeltaZ = count > MoveBackFrom ? count * MoveBackPerBrick : 0f;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsPlaying || followTf is null || !followTf.IsAlive())
            return;
        Vector3 goal = followTf.Position + offset + deltaOffset;
        if (m_Framed is Vector3 framed)
            goal = Vector3.Lerp(followTf.Position, framed, 0.8f) + offset + deltaOffset + new Vector3(0f, 3f, -4f);
        if (!isSmooth)
        {
            Transform.Position = goal;
            return;
        }

        float f = M.Clamp01(Time.DeltaTime * smoothSpeed);
        Transform.Position += (goal - Transform.Position) * f;

        if (DepthPivot is { } pivot)
        {
            Vector3 lp = pivot.LocalPosition;
            pivot.LocalPosition = lp + (new Vector3(lp.X, lp.Y, -innerDeltaZ) - lp) * f;
        }

        if (ViewHolder is { } view)
        {
            bool overview = A.Player is { isIdleMode: true };
            Vector3 targetPosition = overview ? s_OverviewPosition : Vector3.Zero;
            Quaternion targetRotation = overview ? s_OverviewRotation : Quaternion.Identity;
            view.LocalPosition += (targetPosition - view.LocalPosition) * f;
            view.LocalRotation = Q.Lerp(view.LocalRotation, targetRotation, f);
        }
    }

    public void Shake()
    {
        // Run by this rig's own update rather than a coroutine: crashes come every few seconds, and a
        // routine each was garbage each time. Shakes started together run side by side, as routines would.
        if (!GameObject.ActiveInHierarchy)
            return;
        m_Shakes.Add(new ShakeRun(shakeDuration, shakeMagnitude, Time.FrameCount));
        if (!ShakeStep(m_Shakes.Count - 1, first: true))
            m_Shakes.RemoveAt(m_Shakes.Count - 1);
    }

    public void Zoom(Vector3 pos) => StartCoroutine(ZoomCor(pos, MoveDuration(pos)));

    public void OffsetZoom(Vector3 pos) => StartCoroutine(OffsetZoomCor(pos, MoveDuration(pos)));

    /// <summary>zoomDuration per zoomMagnitude units of distance; a move that cannot be timed is instant.</summary>
    private float MoveDuration(Vector3 pos)
    {
        float d = Vector3.Distance(Transform.Position, pos) / zoomMagnitude * zoomDuration;
        return float.IsFinite(d) && d > 0f ? d : 0f;
    }

    private record struct ShakeRun(float Duration, float Magnitude, int StartFrame)
    {
        public float T;
    }

    private readonly List<ShakeRun> m_Shakes = new(4);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        for (int i = 0; i < m_Shakes.Count; i++)
        {
            // Its first frame was the frame it started in.
            if (m_Shakes[i].StartFrame != Time.FrameCount && !ShakeStep(i, first: false))
                m_Shakes.RemoveAt(i--);
        }
    }

    // Switched off, the rig drops its shakes where they are, as a routine ends with its object.
    protected override void OnDisable()
    {
        base.OnDisable();
        m_Shakes.Clear();
    }

    /// <summary>
    /// One frame of a shake: the camera jumps to a new offset in the rig's frame while the time lasts,
    /// and comes back to rest when it is over. False when the shake has ended.
    /// </summary>
    private bool ShakeStep(int i, bool first)
    {
        ShakeRun s = m_Shakes[i];
        if (!first)
            s.T += DT;
        m_Shakes[i] = s;
        if (s.T < s.Duration)
        {
            if (A.Cam is { } cam)
                cam.Transform.LocalPosition = Transform.TransformDirection(new Vector3(s.Magnitude * Rnd.Val1, s.Magnitude * Rnd.Val1, 0f));
            return true;
        }
        if (A.Cam is { } still)
            still.Transform.LocalPosition = Vector3.Zero;
        return false;
    }

    private IEnumerator ZoomCor(Vector3 pos, float duration)
    {
        if (IsZoom)
            yield break;
        IsZoom = true;
        Vector3 start = Transform.Position;
        float t = 0f;
        while (t < duration)
        {
            Transform.Position = start + (pos - start) * M.Clamp01(t / duration);
            yield return null;
            t += DT;
        }
        Transform.Position = pos;
        IsZoom = false;
    }

    private IEnumerator OffsetZoomCor(Vector3 pos, float duration)
    {
        Vector3 end = Transform.Position - (offset + (followTf?.Position ?? Vector3.Zero));
        float t = 0f;
        while (t < duration)
        {
            deltaOffset += (end - deltaOffset) * M.Clamp01(t / duration);
            yield return null;
            t += DT;
        }
        Transform.Position = pos;
    }
}
