namespace Hod.Engine;

/// <summary>A short sound held as mono samples in −1..1, made in code or loaded once.</summary>
public sealed class AudioClip : Object
{
    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>The audio backend's copy of this clip, made on first play.</summary>
    internal object? Native { get; set; }

    /// <summary>A clip of the given samples (copied; values are clamped to −1..1, not-a-number becomes 0).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate < 1000 || sampleRate > 192000)
        {
            Log.Warning($"AudioClip '{name}': a sample rate of {sampleRate} is not usable; 44100 is taken.");
            sampleRate = 44100;
        }
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            copy[i] = float.IsFinite(samples[i]) ? System.Math.Clamp(samples[i], -1f, 1f) : 0f;
        return new AudioClip(name, copy, sampleRate);
    }

    protected internal override void OnObjectDestroyed() => Audio.Release(this);
}
