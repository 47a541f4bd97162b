/*
 * Supplies the contact recorder and scene builders that the physics tests share. Objects made by
 * Make.Box carry a ContactLog unless told otherwise, and each report they receive goes through Add
 * into one static journal that tests query with Kinds. Because the lists are static, tests that
 * read them have to call Clear around their runs.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

/// <summary>Writes every contact report it receives into a shared journal: "receiver:Kind:other".</summary>
public sealed class ContactLog : Behaviour
{
    public static readonly List<string> Journal = [];
    /// <summary>
    /// Filled on enter only. It keeps the references it was handed, not copies.
    /// </summary>
    public static readonly List<Collision> LastCollisions = [];

    public Action<ContactLog, string, string>? OnReport;

    public static void Clear()
    {
        Journal.Clear();
        LastCollisions.Clear();
    }

    /// <summary>The report kinds one receiver got from one other object, in order.</summary>
    public static List<string> Kinds(string receiver, string other) =>
        Journal.Where(e => e.StartsWith(receiver + ":", StringComparison.Ordinal) && e.EndsWith(":" + other, StringComparison.Ordinal))
            .Select(e => e.Split(':')[1])
            .ToList();

    private void Add(string kind, string other)
    {
        // Kinds splits entries at ':' and takes the second part, so object names must not contain
        // a colon. The entry is written before OnReport runs, so a handler already finds it in the
        // journal.
        Journal.Add($"{GameObject.Name}:{kind}:{other}");
        OnReport?.Invoke(this, kind, other);
    }

    protected override void OnCollisionEnter(Collision c)
    {
        LastCollisions.Add(c);
        Add("CollisionEnter", c.GameObject.Name);
    }

    protected override void OnCollisionStay(Collision c) => Add("CollisionStay", c.GameObject.Name);

    protected override void OnCollisionExit(Collision c) => Add("CollisionExit", c.GameObject.Name);

    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other.GameObject.Name);

    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other.GameObject.Name);

    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other.GameObject.Name);
}

internal static class Make
{
    /// <summary>One fixed step per frame.</summary>
    public static readonly HarnessOptions OneStepPerFrame = new() { FrameTime = 0.02 };

    /// <summary>
    /// Size goes to the collider and leaves the transform's scale at its default.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool log = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        if (log)
            go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>
    /// Centred at -0.5 and 1 thick, its top face is at y = 0, so a unit box rests on it with its
    /// centre at 0.5.
    /// </summary>
    public static GameObject Floor(string name = "Floor") => Box(name, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// Returns the body and not the object, so it comes last in a chain such as
    /// Box(...).Trigger().Body().
    /// </summary>
    public static Rigidbody Body(this GameObject go, bool kinematic = false, bool gravity = true)
    {
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    public static GameObject Trigger(this GameObject go)
    {
        // Needs a collider on the object already; without one this throws.
        go.GetComponent<Collider>()!.IsTrigger = true;
        return go;
    }
}
