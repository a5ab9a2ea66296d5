using Vantage.Engine;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The opening and closing cases on the canvas base, with its content switcher and a content box.</summary>
public sealed class CanvasHotspotOpenCloseTests : HotspotOpenCloseCases
{
    protected override Template ProbeTemplate(World world) => CanvasProbe.CreateTemplate(world);
}
