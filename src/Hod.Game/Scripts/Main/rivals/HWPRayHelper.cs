namespace Hod.Game;

/// <summary>A look-at ray (on the camera or the player) that reveals the tags that show only while looked at.</summary>
public class HWPRayHelper : MB
{
    public float DistanceCheck = 50f;

    private HWP? cacheHud;

    protected override void Update()
    {
        if (Physics.Raycast(tf.Position, tf.Forward, out RaycastHit hit, DistanceCheck))
        {
            // Anything else in the way changes nothing: a revealed tag stays until the ray sees nothing.
            if (hit.Transform?.GetComponent<HWP>() is { } hud && hud.info.ShowDynamically)
            {
                cacheHud = hud;
                hud.Show();
            }
            return;
        }
        if (cacheHud is not null)
        {
            if (cacheHud.IsAlive())
                cacheHud.Hide();
            cacheHud = null;
        }
    }
}
