namespace Vantage.VR;

/// <summary>A viewer profile as the viewer runtime reports it: who made the viewer and which one it is.</summary>
public sealed record CardboardDeviceParams(string Vendor, string Model);
