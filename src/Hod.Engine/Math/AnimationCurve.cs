namespace Hod.Engine;

/// <summary>
/// A curve through keys joined by cubic Hermite segments, held at the first and last value outside
/// its keys. Designers shape fades and eases with it.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<Keyframe> Keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = [.. keys];
        Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>An ease from one value to another with zero slope at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float span = timeEnd - timeStart;
        float slope = span != 0f ? (valueEnd - valueStart) / span : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public float Evaluate(float time)
    {
        int n = Keys.Count;
        if (n == 0)
            return 0f;
        if (float.IsNaN(time) || time <= Keys[0].Time)
            return Keys[0].Value;
        if (time >= Keys[^1].Time)
            return Keys[^1].Value;
        int i = 1;
        while (Keys[i].Time < time)
            i++;
        Keyframe a = Keys[i - 1], b = Keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        float u = (time - a.Time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
