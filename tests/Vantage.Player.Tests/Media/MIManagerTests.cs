using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

public sealed class MIManagerTests : IDisposable
{
    readonly AppWorld app = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        app.Dispose();
    }

    [Fact]
    public void The_twelve_watermark_records_are_made_once_per_process_in_their_order()
    {
        (float lon, float lat)[] expected =
            [(0, 45), (90, 45), (-90, 45), (180, 45), (0, -45), (90, -45), (-90, -45), (180, -45), (-45, 0), (45, 0), (-135, 0), (135, 0)];

        var records = MIManager.GetWatermarkerModelList();

        Assert.Equal(expected.Length, records.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var physic = records[i].miPhysicData!;
            Assert.Equal("watermarkSprite", records[i].miType);
            Assert.True(Vector3.Distance(AppUtility.GeoCoordToLocalPosCoord(expected[i].lon, expected[i].lat, 6), physic.position) < 1e-5f, $"record {i}");
            Assert.Equal((new Vector3(0.25f, 0.25f, 0), Quaternion.Identity), (physic.size, physic.rotation));
        }
        // A second scene gets the same records; a reset process makes them anew.
        Assert.Same(records, MIManager.GetWatermarkerModelList());
        PlayerReset.ResetAll();
        Assert.NotSame(records, MIManager.GetWatermarkerModelList());
    }

    [Fact]
    public void Without_a_processor_every_step_is_skipped_and_the_preload_ends_in_the_call()
    {
        var manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
        Assert.Same(manager, MIManager.instance);
        Assert.False(manager.isAllMILoaded);

        foreach (var kind in Enum.GetValues<MIProcessorType>()) manager.CreateProcessor(kind, null);
        manager.SetMIData([.. MIManager.GetWatermarkerModelList()]);
        manager.CreateMIElements();
        manager.LoadMIElements();

        Assert.True(manager.isAllMILoaded);
        manager.StartShowMediaInteraction();
        manager.ClearMIElements();
        Assert.Equal(0, manager.Transform.ChildCount);
        Assert.Equal(["MIManager type not implemented! type=still", "MIManager type not implemented! type=simpleTimer",
            "MIManager type not implemented! type=advancedTimer", "MIManager.SetMIData() managerProcessor is empty!"],
            log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
