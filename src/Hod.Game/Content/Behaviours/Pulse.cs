namespace Hod.Game.Content;

/// <summary>Breathes a text's scale gently, to invite a tap.</summary>
public sealed class Pulse : Behaviour
{
    public float Speed = 2.4f;
    public float Amount = 0.06f;

    protected override void Update()
    {
        float s = 1f + MathF.Sin(Time.UnscaledTime * Speed) * Amount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
