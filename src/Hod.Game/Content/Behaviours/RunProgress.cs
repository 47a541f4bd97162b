namespace Hod.Game.Content;

/// <summary>Fills the HUD's level bar as the runner goes down the runway (full at the build area).</summary>
public sealed class RunProgress : MB
{
    private float m_Shown = -1f;

    protected override void Update()
    {
        if (!IsPlaying || A.Player is not { } player)
            return;
        float length = A.LS.SpawnDis;
        float f = length > 0f ? System.Math.Clamp(player.Transform.Position.Z / length, 0f, 1f) : 0f;
        // The bar redraws its texts: only when the fill has visibly moved.
        if (MathF.Abs(f - m_Shown) < 0.005f)
            return;
        m_Shown = f;
        A.CC.HudLevelBar(GameController.Level, f, f, string.Empty, 1);
    }
}
