using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A 2D contact record. There is no 2D physics; the record only names the other side's game object,
/// for code written against both kinds of contact.
/// </summary>
public sealed record Collision2D(GameObject GameObject)
{
    public Transform Transform => GameObject.Transform;
}
