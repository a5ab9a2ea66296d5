using System.Numerics;

namespace Vantage.Engine;

/// <summary>A line segment in world space drawn for one frame, for looking at rays and bounds.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
