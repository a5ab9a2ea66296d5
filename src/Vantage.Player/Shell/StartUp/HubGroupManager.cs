/*
 * Turns the saved hub list into clickable entries and opens the prepare scene for the one clicked.
 * OnCreated hands the default picture to the static field the entries share, so it has to run
 * before LoadHubs creates them. LoadHubs compares the saved list with its own copy and, on a
 * difference, destroys the old entries and instantiates new ones. A click reports the entry's list
 * position, which OnEntryClicked stores before it loads the scene.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>The project library's list of hubs: one entry per hub, rebuilt only when a name or an icon changed.</summary>
public sealed class HubGroupManager : Component
{
    public const string EmptyListTipKey = "MultiHubSelector_EmptyList_Tip";
    public const string HubIconFileFormat = "HubIcon_{0}";

    public Transform? parent;
    public Template? hubEntryTemplate;
    public SceneObject? tipGO;
    public Text? tipText;
    public Texture2D? defaultHubEntryTexture;
    public List<HubInfoModel>? currentHubInfoList;
    public readonly List<HubEntryItem> generatedList = [];

    protected override void OnCreated()
    {
        tipGO?.SetActive(false);
        HubEntryItem.defaultHubEntryTexture = defaultHubEntryTexture;
        if (tipText is not null) tipText.text = LocalizeReader.GetString(EmptyListTipKey);
    }

    /// <summary>Builds the entries from the saved hub list, unless they were built from an identical one.</summary>
    public void LoadHubs()
    {
        var hubs = DataContainer.instance.hubLibraryData.hubList ?? [];
        if (currentHubInfoList is not null && SameEntries(currentHubInfoList, hubs)) return;

        Log.Info("HubGroupManager.LoadHubs() ready to init Hub Lists");
        // Kept as a list of its own, so that hubs later added to or removed from the saved list
        // show up in the comparison.
        currentHubInfoList = [.. hubs];
        foreach (var entry in generatedList)
            if (!IsGone(entry)) Destroy(entry.SceneObject);
        generatedList.Clear();

        for (int i = 0; i < hubs.Count; i++)
        {
            if (hubEntryTemplate?.Instantiate(parent ?? Transform).GetComponent<HubEntryItem>() is not { } item)
            {
                Log.Error("HubGroupManager.LoadHubs(): the entry template has no hub entry");
                break;
            }
            string name = hubs[i].hubName ?? "";
            item.SetIndex(i, name);
            item.LoadImage(hubs[i].iconUrl, string.Format(System.Globalization.CultureInfo.InvariantCulture, HubIconFileFormat, name));
            item.OnClickWithIndex += OnEntryClicked;
            generatedList.Add(item);
        }
        tipGO?.SetActive(hubs.Count == 0);
    }

    /// <summary>
    /// The count is compared first because Zip stops at the shorter list: two hubs against three
    /// would compare only two pairs and could pass as equal.
    /// </summary>
    static bool SameEntries(List<HubInfoModel> a, List<HubInfoModel> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.hubName == p.Second.hubName && p.First.iconUrl == p.Second.iconUrl);

    /// <summary>Chooses the hub and opens the prepare scene.</summary>
    public void OnEntryClicked(int index)
    {
        DataContainer.instance.SetHubEntry(index);
        Log.Info("SCENE DEBUG: HubManager: OnEntryClicked");
        World.LoadSceneAsync(NavigationManager.PrepareScene);
    }
}
