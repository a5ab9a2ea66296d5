using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>What each VR system variant reports about its runtime once initialised, and what its initialisation does beside.</summary>
public sealed class VRSystemVariantTests
{
    static VRSystemBase Create(string variant) => variant switch
    {
        nameof(VRSystemQuorvexCardbord) => new VRSystemQuorvexCardbord(),
        nameof(VRSystemNone) => new VRSystemNone(),
        nameof(VRSystemEngineXR) => new VRSystemEngineXR(),
        nameof(VRSystemOpenVR) => new VRSystemOpenVR(),
        nameof(VRSystemPicoVR) => new VRSystemPicoVR(),
        nameof(VRSystemSimpleGyro) => new VRSystemSimpleGyro(),
        _ => throw new ArgumentOutOfRangeException(nameof(variant)),
    };

    // Columns: system, head, controller, togglable, on by default, high quality, quality level, mirror screen,
    // native text input, engine VR system; then whether the app runs in the background and how many nodes are watched.
    [Theory]
    [InlineData(nameof(VRSystemQuorvexCardbord), false, "quorvexCardboardVR quorvexCardboardCam None | T F F 2 F T T | background=F nodes=4")]
    [InlineData(nameof(VRSystemQuorvexCardbord), true, "quorvexCardboardVR quorvexCardboardCam None | T F F 2 F F T | background=F nodes=4")] // no native text input in the editor
    [InlineData(nameof(VRSystemNone), false, "NoneVR None None | F F F 1 F T T | background=T nodes=4")]
    // This is a mobile build (its desktop form behaves as a phone): quality 3, no mirror screen, native text only on a Pico model.
    [InlineData(nameof(VRSystemEngineXR), false, "EngineXRManagement EngineXRHeadset EngineXRController | F T T 3 F pico T | background=F nodes=4")]
    [InlineData(nameof(VRSystemOpenVR), false, "SteamVR EngineXRHeadset SteamVRGenericController | F T T 3 F pico T | background=F nodes=4")]
    [InlineData(nameof(VRSystemPicoVR), false, "PicoVR PicoHead PicoController | F T T 3 F F F | background=F nodes=4")]
    [InlineData(nameof(VRSystemSimpleGyro), false, "SimpleGyroMono smartphoneGyro None | F F F 2 F F T | background=F nodes=0")]
    [InlineData(nameof(VRSystemSimpleGyro), true, "SimpleGyroMono smartphoneGyro None | F F F 2 F F T | background=F nodes=0")]
    public void Each_variant_reports_its_runtime_as_its_table_row(string variant, bool editor, string expected)
    {
        using var host = new HeadlessHost(isEditor: editor);
        var system = Create(variant);
        try
        {
            system.Initialize();

            var info = system.vrRuntimeInfo;
            string pico = DeviceInfo.DeviceModel.Contains("Pico", StringComparison.Ordinal) ? "T" : "F";
            string row = $"{info.xrSystem} {info.xrHeadDevice} {info.xrController} | {B(info.xrTogglable)} {B(info.xrDefaultEnable)} {B(info.xrHighQuality)} "
                + $"{info.graphicQualityLevel} {B(info.extraScreen)} {B(info.nativeTextInput)} {B(info.engineVRSystem)} "
                + $"| background={B(host.World.Platform.RunInBackground)} nodes={system.detectNodeChange.Count}";
            Assert.Equal(expected.Replace("pico", pico), row);
            Assert.All(new[] { TrackedNode.LeftHand, TrackedNode.RightHand, TrackedNode.Head }, node => Assert.False(system.IsControllerConnected(node)));
        }
        finally { system.Detach(); }
    }

    static string B(bool value) => value ? "T" : "F";
}
