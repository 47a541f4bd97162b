using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hod.Engine;

/// <summary>
/// Sleeping static bodies. Jitter2 refits, scans and updates every awake body each step, static or
/// not, and a level's scenery and resting pickups are hundreds of them. Asleep, a static body's
/// shapes stay in the broad phase, where moving bodies still meet them, but cost nothing until
/// something moves them. Only static bodies sleep, and only by hand: the world never lets bodies
/// fall asleep on their own, so the game sees no sleeping bodies. A static body sleeps one step after
/// it was placed or moved, so that the broad phase has looked at it where it now is.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Static bodies to put to sleep, with the step from which they may sleep.
    private readonly Dictionary<JRigidBody, int> m_Drowsy = new(64);
    private readonly List<JRigidBody> m_Settled = new(64);

    /// <summary>A static body placed, moved or reshaped, or a body that turned static to rest: it sleeps after the next step.</summary>
    private void SleepSoon(JRigidBody j) => m_Drowsy[j] = StepIndex + 1;

    /// <summary>
    /// Wakes a body (Jitter2 does it at the next step) and its shapes at once, before game code moves
    /// or changes it: the broad phase looks for new overlaps only around shapes that are awake when
    /// they move, so a body that slept would never meet what was placed over it while it slept.
    /// </summary>
    private static void KeepAwake(JRigidBody j)
    {
        j.SetActivationState(true);
        if (j.IsActive || s_Instance?.m_World is not { } world || j.World != world)
            return;
        foreach (RigidBodyShape shape in j.Shapes)
        {
            world.DynamicTree.ActivateProxy(shape);
            world.DynamicTree.Update(shape);
        }
    }

    /// <summary>After each step: static bodies whose time has come go to sleep.</summary>
    private void SettleSleep()
    {
        if (m_Drowsy.Count == 0)
            return;
        foreach ((JRigidBody j, int from) in m_Drowsy)
        {
            if (!IsStillStatic(j))
            {
                m_Settled.Add(j);
            }
            else if (StepIndex >= from)
            {
                // A static body's island can be counted awake while the body itself sleeps, and
                // Jitter2 looks at every awake island each step: such an island is put to sleep too.
                bool islandAwake = j.IsActive || m_World!.Islands.IsActive(j.Island);
                if (islandAwake && AllStatic(j.Island))
                {
                    // At once: a sleep that Jitter2 decides in one step and carries out in the next
                    // would also take a body that game code woke in between.
                    m_World!.ForceSleepIsland(j.Island);
                    m_Settled.Add(j);
                }
                else if (!j.IsActive)
                {
                    m_Settled.Add(j);
                }
            }
        }
        foreach (JRigidBody j in m_Settled)
            m_Drowsy.Remove(j);
        m_Settled.Clear();
    }

    // Owner first: a body taken out of the world has no motion type to ask for.
    private static bool IsStillStatic(JRigidBody j) => j.Tag switch
    {
        Rigidbody rb => rb.J == j && rb.Dormant,
        Collider c => c.StaticBody == j,
        _ => false,
    } && j.MotionType == MotionType.Static;

    // Sleeping an island stops everything in it: only islands of static bodies are put to sleep.
    private static bool AllStatic(Jitter2.Collision.Island island)
    {
        foreach (JRigidBody b in island.Bodies)
        {
            if (b.MotionType != MotionType.Static)
                return false;
        }
        return true;
    }
}
