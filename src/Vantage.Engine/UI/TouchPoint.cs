using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>One finger on the screen this frame: its id (kept while it touches), position in pixels (origin top left) and phase.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, TouchPhase Phase);
