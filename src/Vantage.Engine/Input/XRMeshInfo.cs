namespace Vantage.Engine;

/// <summary>The description of one mesh an XR mesh subsystem can generate.</summary>
public readonly record struct XRMeshInfo(ulong MeshId);
