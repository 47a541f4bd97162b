namespace Hod.Game.Content;

/// <summary>
/// A designer's and a test's shortcut: "Main" as if the runway had just been run, with the player past
/// the build area's Enter trigger, walking freely, the way back closed and the pile full. Everything
/// else (coins, buildings, capacity, body) is as the saved progress has it.
/// </summary>
public static class BuildAreaStart
{
    // Past the Enter trigger (1.5 deep, 1 across) on the plaza's middle path, short of the customers' spawn.
    private const float DepthInArea = 2.8f;

    /// <summary>
    /// Moves the player into the build area once the scene has started (the level is laid out then);
    /// false while there is nothing to move yet, so the host asks again after the next frame.
    /// </summary>
    public static bool TryApply()
    {
        if (Object.FindObjectOfType<GameController>() is null || A.Player is not { } player || player.BrickHolder is null)
            return false;
        AreaTrigger? enter = null;
        foreach (AreaTrigger t in Object.FindObjectsOfType<AreaTrigger>())
        {
            if (t.Type == AreaTrigger.TriggerType.Enter)
                enter = t;
        }
        if (enter is null)
            return false;

        if (GameController.State == GameState.Starting)
            A.CC.Play();
        Transform area = enter.Transform.Parent ?? enter.Transform;
        player.Transform.Position = area.TransformPoint(new Vector3(0f, 0f, DepthInArea));
        if (player.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        enter.EntryWall?.GameObject.SetActive(true);
        player.EnableIdleMode();
        player.FillPile();
        Log.Info("Started in the build area.");
        return true;
    }
}
