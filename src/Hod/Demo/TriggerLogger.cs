/*
 * Keeps two running counts of trigger crossings; while enter and exit calls come in pairs, Entered
 * minus Left is the number of colliders now inside.
 */
using System.Numerics;
using Hod.Engine;

namespace Hod.Demo;

/// <summary>Logs every collider that enters or leaves its object's trigger.</summary>
public sealed class TriggerLogger : Behaviour
{
    public int Entered { get; private set; }
    public int Left { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entered++;
        Log.Info($"Demo: '{other.Name}' entered '{Name}'.");
    }

    protected override void OnTriggerExit(Collider other)
    {
        Left++;
        Log.Info($"Demo: '{other.Name}' left '{Name}'.");
    }
}
