namespace Hod.Engine;

/// <summary>A short sound held as mono samples in −1..1, made in code or loaded once.</summary>
public sealed class AudioClip : Object
{
    private float[]? m_Samples;
    private Task<float[]>? m_Pending;
    private readonly int m_Count;

    private AudioClip(string name, float[]? samples, Task<float[]>? pending, int count, int sampleRate)
    {
        Name = name;
        m_Samples = samples;
        m_Pending = pending;
        m_Count = count;
        SampleRate = sampleRate;
    }

    /// <summary>The samples; a clip whose samples are still being made waits for them here, the first time.</summary>
    public float[] Samples
    {
        get
        {
            if (m_Samples is null)
            {
                float[] made = m_Pending!.GetAwaiter().GetResult();
                Clean(made);
                m_Samples = made;
                m_Pending = null;
            }
            return m_Samples;
        }
    }

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? m_Count / (float)SampleRate : 0f;

    /// <summary>The audio backend's copy of this clip, made on first play.</summary>
    internal object? Native { get; set; }

    /// <summary>A clip of the given samples (copied; values are clamped to −1..1, not-a-number becomes 0).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        sampleRate = UsableRate(name, sampleRate);
        float[] copy = samples.ToArray();
        Clean(copy);
        return new AudioClip(name, copy, null, copy.Length, sampleRate);
    }

    /// <summary>
    /// A clip of <paramref name="count"/> samples that another thread is still making (sounds written
    /// in code beside the start-up): they are taken, and cleaned as <see cref="Create(string, ReadOnlySpan{float}, int)"/>
    /// cleans them, the first time they are read. A task that fails or makes another count gives silence.
    /// </summary>
    public static AudioClip Create(string name, Task<float[]> samples, int count, int sampleRate)
    {
        sampleRate = UsableRate(name, sampleRate);
        count = System.Math.Max(0, count);
        Task<float[]> fitted = samples.ContinueWith(t => t.IsCompletedSuccessfully && t.Result.Length == count ? t.Result : new float[count], TaskScheduler.Default);
        return new AudioClip(name, null, fitted, count, sampleRate);
    }

    private static int UsableRate(string name, int sampleRate)
    {
        if (sampleRate is >= 1000 and <= 192000)
            return sampleRate;
        Log.Warning($"AudioClip '{name}': a sample rate of {sampleRate} is not usable; 44100 is taken.");
        return 44100;
    }

    private static void Clean(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            samples[i] = float.IsFinite(samples[i]) ? System.Math.Clamp(samples[i], -1f, 1f) : 0f;
    }

    protected internal override void OnObjectDestroyed() => Audio.Release(this);
}
