namespace Vantage.Engine;

/// <summary>One vibration asked of a controller: channel, strength (0..1) and length in seconds.</summary>
public readonly record struct XRHapticImpulse(int Channel, float Amplitude, float Duration);
