using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The standalone headset's hand controller: as an XR-management controller, with its own processor and no name log.</summary>
public sealed class ViveFocus3ControllerInput : EngineXRControllerInput
{
    protected override bool logObjectName => false;

    protected override EngineXRInputProcessor CreateInputProcessor(TrackedNode node) => new ViveFocus3InputProcessor(World.Input.XR, node);
}
