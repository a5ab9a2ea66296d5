using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The standalone headset's controller buttons; they read as any XR controller's.</summary>
public sealed class ViveFocus3InputProcessor(XRInputSystem xr, TrackedNode node) : EngineXRInputProcessor(xr, node);
