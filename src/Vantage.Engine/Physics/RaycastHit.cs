using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// One hit of a cast: the collider, the world point of contact, the surface normal there, and how
/// far along the cast direction the contact happened.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
