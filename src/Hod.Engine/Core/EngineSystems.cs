namespace Hod.Engine;

/// <summary>
/// A subsystem that the frame loop drives beside the behaviours (physics, drawing resources).
/// Systems register themselves the first time they are needed.
/// </summary>
internal abstract class EngineSystem
{
    /// <summary>Order among systems in each call; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>After every FixedUpdate of a fixed step; <see cref="Time.DeltaTime"/> is the step.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the fixed steps, before Update: the screen UI takes this frame's presses here.</summary>
    public virtual void BeforeUpdate()
    {
    }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void BeforeDraw()
    {
    }

    /// <summary>After the end-of-frame destruction.</summary>
    public virtual void FrameEnd()
    {
    }

    public virtual void SceneUnloaded(Scene scene)
    {
    }

    /// <summary>Forget all state: the harness starts a fresh world.</summary>
    public virtual void Reset()
    {
    }
}

internal static class EngineSystems
{
    private static readonly List<EngineSystem> s_Systems = [];

    public static void Register(EngineSystem system)
    {
        if (s_Systems.Contains(system))
            return;
        s_Systems.Add(system);
        s_Systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void FixedStep(float dt)
    {
        for (int i = 0; i < s_Systems.Count; i++)
        {
            try
            {
                s_Systems[i].FixedStep(dt);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public static void BeforeUpdate()
    {
        for (int i = 0; i < s_Systems.Count; i++)
        {
            try
            {
                s_Systems[i].BeforeUpdate();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public static void BeforeDraw()
    {
        for (int i = 0; i < s_Systems.Count; i++)
        {
            try
            {
                s_Systems[i].BeforeDraw();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public static void FrameEnd()
    {
        for (int i = 0; i < s_Systems.Count; i++)
        {
            try
            {
                s_Systems[i].FrameEnd();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public static void NotifySceneUnloaded(Scene scene)
    {
        for (int i = 0; i < s_Systems.Count; i++)
        {
            try
            {
                s_Systems[i].SceneUnloaded(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public static void Reset()
    {
        foreach (EngineSystem s in s_Systems)
        {
            try
            {
                s.Reset();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
