using System.Numerics;

namespace Vantage.Engine;

/// <summary>Where the listener is this mix, and which way is its right.</summary>
internal readonly record struct AudioListenerPose(Vector3 Position, Vector3 Right);
