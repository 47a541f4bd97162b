using System.Numerics;

namespace Hod.Engine;

/// <summary>One finger (or the held left mouse button) in screen pixels, origin bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
