using Vantage.Engine;
using Vantage.Hotspots;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>A test-only hotspot kind on the mesh base: the base's marker and content switch, and nothing of its own.</summary>
sealed class ProbeMeshHotspot : HotspotElementMeshBase
{
    public const string TemplateName = "Test/ProbeMeshHotspot";

    public static Template CreateTemplate(World world) =>
        CreateTemplate<ProbeMeshHotspot>(TemplateName, HotspotTemplates.MeshIcon(world), HotspotTemplates.MeshLabel(world), withContentSwitcher: true);
}
