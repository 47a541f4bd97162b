using System.Numerics;

namespace Hod.Engine;

/// <summary>One point of a contact between two colliders, in world space.</summary>
/// <param name="Point">Where the shapes touch.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards the one that receives the report.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
