namespace Vantage.VR;

/// <summary>An XR input device as the debug listing sees it: its name, its role and the boolean features it can read.</summary>
public sealed record XRInputDeviceInfo(string name, string role, IReadOnlyList<KeyValuePair<string, bool>>? boolFeatures);
