/*
 * Loads 3D-model hotspots in a world with a HUD and checks that each logs an error, asks for the
 * dialog and still opens and closes like other content, though no mesh is made. Record builds the
 * data for one hotspot, and Load creates the elements, shows them and waits until they report
 * loaded. The tests then read the log, the HUD's current dialog and the elements' state.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The 3D-model hotspot from the shipped table, in a world with the HUD that shows its dialog.</summary>
public sealed class ThreeDObjectHotspotTests
{
    /// <summary>
    /// The start of the logged line; the tests add the mesh source id, so the whole message has to
    /// match.
    /// </summary>
    const string ErrorLine = "Hotspot_ThreeDObject.Load_Step_Immediate(): the 3D model loading library was removed, no 3D model hotspot can be shown. meshSourceId=";

    static MediaInteractionDataModel Record(bool hideClose = false, object? modelData = null)
    {
        var record = HotspotWorld.Record(ThreeDimConstant.KEY_HSType_ThreeDBox, new HotspotData { label = "Statue", hideCloseButton = hideClose });
        // The key is added only when model data is given, so the other records have none.
        if (modelData is not null) record.miAdditionalData![ThreeDimConstant.KEY_ThreeDModelData] = modelData;
        return record;
    }

    static List<Hotspot_ThreeDObject> Load(HUDWorld hud, params MediaInteractionDataModel[] records)
    {
        var manager = new SceneObject(hud.World, "SceneMediaInteractive").AddComponent<MIManager>();
        // The table, the processor and the records are all in place before CreateMIElements, which
        // builds the elements from them.
        manager.preDefinedElementsObject = MIDefineObject.Load(MediaScenes.ElementTemplatesResource);
        manager.CreateProcessor(MIProcessorType.still, null);
        manager.SetMIData(records);
        manager.CreateMIElements();
        var elements = manager.managerProcessor!.GeneratedElements.Cast<Hotspot_ThreeDObject>().ToList();
        // All elements are shown before the single wait, which passes once every one of them is
        // loaded.
        foreach (var element in elements) element.SetShow(true);
        Assert.True(hud.Host.StepUntil(() => elements.All(e => e.loaded), 600), "the elements did not load");
        return elements;
    }

    [Fact]
    public void Each_of_two_model_hotspots_logs_the_removal_and_shows_the_dialog_and_keeps_its_close_button()
    {
        using var hud = new HUDWorld();
        var model = JObject.FromObject(new MeshContentModel(42) { scaleFactor = 2f });

        var elements = Load(hud, Record(modelData: model), Record());

        Assert.Equal(1, hud.Log.Count(LogLevel.Error, ErrorLine + "42"));
        // A record without model data logs the id 0, and its targetModelData stays null.
        Assert.Equal(1, hud.Log.Count(LogLevel.Error, ErrorLine + "0"));
        // Both loads asked for the dialog; the HUD replaces a current dialog of the same question, so one stays up.
        Assert.Equal(1, hud.Log.Count(LogLevel.Info, "SimpleDialogMesh created, text=" + Hotspot_ThreeDObject.DialogText));
        Assert.Equal(Hotspot_ThreeDObject.DialogText, ((SimpleDialogMesh)hud.HUD.persistWorldHUDManager!.currentDialog!).GetText());
        // The data went in as a JObject, so these values show that the hotspot read the id and the
        // scale factor out of the JSON.
        Assert.Equal((42, 2f), (elements[0].targetModelData!.meshSourceId, elements[0].targetModelData!.scaleFactor));
        Assert.Null(elements[1].targetModelData);
        // Loaded does not mean that a model exists: the load finishes with meshView null.
        Assert.All(elements, e => Assert.Null(e.meshView));

        var button = elements[0].closeButton!;
        Assert.Equal(Hotspot_ThreeDObject.CloseButtonPosition, button.Transform.LocalPosition);
        Assert.Same(elements[0].contentArea, button.Transform.Parent);
        // The content is opened first, so that the close button has something to close.
        elements[0].OnFeatureTrigger();
        button.OnInteractConfirmed();
        Assert.False(elements[0].contentActivated);
    }

    [Fact]
    public void Without_its_close_button_the_empty_content_closes_only_by_hiding_or_another_opening()
    {
        using var hud = new HUDWorld();
        var elements = Load(hud, Record(hideClose: true), Record(hideClose: true));
        var (first, second) = (elements[0], elements[1]);
        Assert.Null(first.closeButton);

        first.OnFeatureTrigger();
        Assert.True(first.contentActivated);
        // Opening the second hotspot closes the first, which has no button of its own to do so.
        second.OnFeatureTrigger();
        Assert.False(first.contentActivated);

        // Hiding is the other way out: it closes the content together with the element.
        second.SetShow(false);
        Assert.False(second.contentActivated);
    }
}
