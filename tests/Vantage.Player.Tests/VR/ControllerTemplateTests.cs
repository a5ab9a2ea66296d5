/*
 * Checks how a NodeControllerDefineAsset picks a controller template. Groups are tried in list
 * order, and the chosen group then maps the hand's position in its node list to the same position
 * in its template list. One lookup also matches the group's keyword against the model's, while the
 * other goes by controller kind and system alone.
 */
using Vantage.Engine;
using Vantage.VR;
using static Vantage.VR.TrackedNode;

namespace Vantage.Player.Tests.VR;

/// <summary>The choice of a hand's controller template by system, controller kind, model keyword and hand.</summary>
public sealed class ControllerTemplateTests
{
    /// <summary>
    /// The templates have builders that do nothing, because only their names are compared.
    /// </summary>
    static NodeControllerGroup Group(string keyword, TrackedNode[] nodes, params string[] templates) => new()
    {
        xrSystemType = XRSystemType.EngineXRManagement,
        controllerType = XRControllerDeviceType.EngineXRController,
        nodeGroupKeyword = keyword,
        nodeList = [.. nodes],
        nodeObjectList = [.. templates.Select(t => new Template(t, _ => { }))],
    };

    static NodeControllerDefineAsset Asset(params NodeControllerGroup[] groups) => new() { controllerGroupList = [.. groups] };

    /// <summary>
    /// Matching is case-sensitive, so Touch is not found in TOUCHController. A hand that is listed
    /// at index 1 with only one template gets null; the fall back to the first template is only for
    /// hands missing from the list.
    /// </summary>
    public static TheoryData<NodeControllerDefineAsset, TrackedNode, string, string?> KeywordCases => new()
    {
        // An empty keyword is in every keyword, so a group with none that comes first wins.
        { Asset(Group("", [], "any"), Group("Touch", [], "touch")), RightHand, "TouchControllerV1", "any" },
        { Asset(Group("Touch", [], "touch"), Group("", [], "any")), RightHand, "TouchControllerV1", "touch" },
        { Asset(Group("Touch", [], "touch"), Group("", [], "any")), RightHand, "Wand", "any" },
        { Asset(Group("Touch", [], "touch")), RightHand, "TOUCHController", null },
        // A hand missing from the node list gets the group's first template.
        { Asset(Group("", [RightHand], "right", "spare")), LeftHand, "x", "right" },
        { Asset(Group("", [LeftHand, RightHand], "left", "right")), RightHand, "x", "right" },
        { Asset(Group("", [LeftHand, RightHand], "left")), RightHand, "x", null },
        { Asset(Group("", [])), LeftHand, "x", null },
        { Asset(), LeftHand, "x", null },
    };

    [Theory]
    [MemberData(nameof(KeywordCases))]
    public void The_first_group_whose_keyword_is_in_the_model_keyword_gives_the_hand_its_template(NodeControllerDefineAsset asset, TrackedNode node, string keyword, string? expected) =>
        Assert.Equal(expected, asset.GetEngineXRControllerTemplate(node, keyword)?.Name);

    [Fact]
    public void Without_a_keyword_the_first_group_of_the_system_and_kind_gives_the_template()
    {
        var other = Group("", [], "other kind");
        other.controllerType = XRControllerDeviceType.PicoController;
        // The first group of the right kind has a keyword that describes no model, which shows
        // that this lookup ignores it.
        var asset = Asset(other, Group("no keyword read", [], "first"), Group("", [], "second"));

        Assert.Equal("first", asset.GetControllerTemplate(LeftHand, XRControllerDeviceType.EngineXRController, XRSystemType.EngineXRManagement)?.Name);
        // The Pico group was built with the EngineXRManagement system, so asking for PicoVR finds
        // nothing: kind and system must both match.
        Assert.Null(asset.GetControllerTemplate(LeftHand, XRControllerDeviceType.PicoController, XRSystemType.PicoVR));
    }
}
