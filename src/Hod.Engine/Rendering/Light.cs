namespace Hod.Engine;

/// <summary>
/// A light. The frame uses one directional light, the first enabled one, shining along its object's
/// forward axis; other kinds are accepted but do not light anything yet.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public LightShadows Shadows = LightShadows.Soft;

    /// <summary>How dark a full shadow is, 0 (none) to 1 (only ambient light).</summary>
    public float ShadowStrength = 0.8f;

    internal override void OnBecameLive() => RenderSystem.Instance.Add(this);

    internal override void OnLeftLive() => RenderSystem.Instance.Remove(this);
}
