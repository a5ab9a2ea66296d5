using System.Collections;
using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.MultiUser;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// The common part of the element processors: it creates one element per record from the template
/// table (children of the container in creation order), decides the local user's multi-user rights
/// on each, lists the elements and gives them back to their pools. The show itself is the kind's.
/// </summary>
public abstract class MIManagerProcesserBase : IDisposable
{
    public const string DummyType = "dummy";
    public const string HotspotModelKey = "HotspotModel";
    public const string MarkerAreaName = "MarkerArea";
    public const string ContentAreaName = "ContentArea";

    /// <summary>Choosing users of a training box: this device, or another (or nobody else when alone).</summary>
    public const int ChoosingUserMe = 0, ChoosingUserOther = 1;

    protected readonly MIDefineObject? preDefinedElementsObject;
    protected readonly Transform parentContainer;
    protected readonly TimeRef? timeRef;
    protected MediaInteractionDataModel[]? interactiveDataCollection;
    protected readonly List<MIElementBase> generatedElements = [];

    protected MIManagerProcesserBase(MIDefineObject? defineObject, Transform parent, TimeRef? timer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        preDefinedElementsObject = defineObject;
        parentContainer = parent;
        timeRef = timer;
    }

    /// <summary>The elements in creation order.</summary>
    public IReadOnlyList<MIElementBase> GeneratedElements => generatedElements;

    public void SetData(MediaInteractionDataModel[]? dataCollection) => interactiveDataCollection = dataCollection;

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>One element per record, in array order.</summary>
    public virtual void CreateMIElements()
    {
        var records = interactiveDataCollection;
        if (records is null || records.Length == 0) return;
        Log.Info($"MIManagerProcesserBase.CreateMIElements(): Start creating media interactive elements. count={records.Length}");
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record is null) continue;
            Log.Info($"QJ i={i}, type={record.miType}");
            CreateMIElement(record, parentContainer, i);
        }
    }

    /// <summary>Work after all elements exist, run on the manager's object; none in the base.</summary>
    public virtual IEnumerator CreateMIElements_PostProcess()
    {
        yield break;
    }

    /// <summary>Unloads every element, lifts the restrictions it carries and gives it back to the pool of its template.</summary>
    public virtual void ClearMIElements()
    {
        foreach (var element in generatedElements)
        {
            if (EngineObject.IsGone(element)) continue;
            var template = preDefinedElementsObject?.GetElementTemplate(element.elementType);
            bool restricted = !(element._canISeeIcon && element._canIClickIcon && element._canISeeContent && element._canIClickContent);
            // Rights belong to this use: a reused copy must not keep another hotspot's disabled parts.
            // Before the unload, which hands pooled parts (a control's trigger) back to their own pools.
            if (restricted) LiftRestrictions(element, giveTrainingBoxOther: false);
            element.Unload();
            element._canISeeIcon = element._canIClickIcon = element._canISeeContent = element._canIClickContent = true;
            if (template is null)
            {
                Log.Error("ClearMIElements(): Shouldn't happen, check code.");
                continue;
            }
            element.ResetValue();
            ObjectPoolSystem.AddToPooling(template, element.SceneObject);
        }
        generatedElements.Clear();
    }

    /// <summary>
    /// One element from the template of the record's type, facing away from the user, with the local
    /// user's rights; none when the rules forbid the record or no template fits.
    /// </summary>
    protected virtual MIElementBase? CreateMIElement(MediaInteractionDataModel record, Transform container, int index)
    {
        if (!MISpecification.CanCreateMIElement(record)) return null;
        var template = preDefinedElementsObject?.GetElementTemplate(record.miType);
        if (template is null)
        {
            Log.Warning($"MIManager.LoadMIElements: type not defined! type={record.miType}, set type to \"{DummyType}\"");
            UserHUDManager.instance?.ShowSimpleDialog($"The hotspot type \"{record.miType}\" is not supported. An invisible hotspot is created instead.", false, _ => { });
            // A copy: the record belongs to the catalogue, which saves it with every visit.
            record = new MediaInteractionDataModel(DummyType)
            {
                miPhysicData = record.miPhysicData,
                miTimeData = record.miTimeData,
                miAdditionalData = record.miAdditionalData,
            };
            template = preDefinedElementsObject?.GetElementTemplate(DummyType);
            if (template is null)
            {
                Log.Error($"MIManager.CreateMIElement(): no template for {DummyType}");
                return null;
            }
        }
        var element = MIElementBase.InstantiateMIElement(template, container, record, null);
        if (element is null) return null;
        if (PlatformSpec.IsEditor()) element.SceneObject.Name = $"{index}_{record.miType}";
        AppUtility.TransformLookAt(element.Transform, UserRigManager.GetUserCenterPosition());
        (element._canISeeIcon, element._canIClickIcon, element._canISeeContent, element._canIClickContent) = DecideRights(record);
        generatedElements.Add(element);
        return element;
    }

    /// <summary>The elements in the order the preload loads them; creation order in the base.</summary>
    public virtual List<MIElementBase> GetSortedElementList() => generatedElements;

    /// <summary>Stops the show on pause and starts it again on resume.</summary>
    public virtual void OnApplicationPause(bool pause)
    {
        if (pause) StopShowMediaInteraction();
        else StartShowMediaInteraction();
    }

    public abstract void StartShowMediaInteraction();

    /// <summary>Hides every element.</summary>
    public virtual void StopShowMediaInteraction()
    {
        foreach (var element in generatedElements)
            if (!EngineObject.IsGone(element)) element.SetShow(false);
    }

    /// <summary>The per-frame work; none in the base.</summary>
    public virtual void UpdateMediaInteraction()
    {
    }

    // ---- multi-user rights ----

    /// <summary>
    /// The local user's rights (see icon, click icon, see content, click content) on a record's
    /// element. All are kept without hotspot data, in a single-user hub and while the selected
    /// transport does not exist. In "1to1" a right is withheld when its value is the local role
    /// (2 for player one, else 1); in other sessions leaders keep all and others need the value 0.
    /// </summary>
    public static (bool seeIcon, bool clickIcon, bool seeContent, bool clickContent) DecideRights(MediaInteractionDataModel record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var all = (true, true, true, true);
        if (record.miAdditionalData is null || !record.miAdditionalData.TryGetValue(HotspotModelKey, out var raw) || raw is null) return all;
        var hub = DataContainer.instance.hubSetting;
        if (hub is not { enableMultiuser: true }) return all;
        var access = ReadHotspotData(raw)?.multiuserAccessibility;
        if (access is null) return all;
        var transport = MultiUserHelper.GetSelectedTransport(hub);
        if (transport is null)
        {
            Log.Warning($"MIManagerProcesserBase.DecideRights(): no session transport for the connection, every right is kept. connection={hub.multiuserConnection}");
            return all;
        }
        if (hub.multiuserType == MultiUserConstants.MULTI_USER_TYPE_1TO1)
        {
            int role = transport.IsPlayerOne ? 2 : 1;
            return (access.canSeeIcon != role, access.canClickIcon != role, access.canSeeContent != role, access.canClickContent != role);
        }
        if (transport.isLeader || transport.isCoLeader) return all;
        return (access.canSeeIcon == 0, access.canClickIcon == 0, access.canSeeContent == 0, access.canClickContent == 0);
    }

    // The entry may hold the record itself or, read back from a saved scene, its JSON form.
    static HotspotData? ReadHotspotData(object raw)
    {
        try
        {
            return ApiModelUtility.ReadApiModel<HotspotData>(JsonConvert.SerializeObject(raw));
        }
        catch (JsonException e)
        {
            Log.Error($"MIManagerProcesserBase.ReadHotspotData(): the hotspot data cannot be read, every right is kept. error={e.Message}");
            return null;
        }
    }

    /// <summary>Switches off the parts of a loaded element that the local user's rights withhold; a training box learns who chooses.</summary>
    public static void ApplyRights(MIElementBase element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var root = element.SceneObject;
        var marker = Child(root, MarkerAreaName);
        if (!element._canISeeIcon)
            foreach (var renderer in (marker ?? root).GetComponentsInChildren<MeshRenderer>(true)) renderer.Enabled = false;
        if (!element._canIClickIcon)
        {
            var buttons = marker is null ? root.GetComponentsInChildren<InteractiveMeshButton>(true) : [.. marker.GetComponentsInChildren<InteractiveMeshButton>(true).Take(1)];
            foreach (var button in buttons) KeepOff(button);
        }
        var trainingBox = root.GetComponent<IMultiUserTrainingBox>();
        if (!element._canISeeContent || !element._canIClickContent)
        {
            if (Child(root, ContentAreaName) is not { } content) return;
            if (trainingBox is null)
            {
                if (!element._canISeeContent)
                    foreach (var renderer in content.GetComponentsInChildren<MeshRenderer>(true)) renderer.Enabled = false;
                if (!element._canIClickContent)
                {
                    foreach (var button in content.GetComponentsInChildren<InteractiveMeshButton>(true)) KeepOff(button);
                    foreach (var collider in content.GetComponentsInChildren<BoxCollider>(true)) collider.Enabled = false;
                    foreach (var slot in content.GetComponentsInChildren<IMultiUserAnswerSlot>(true))
                    {
                        slot.AlwaySetColliderToDisable();
                        slot.SetInteractable(false);
                    }
                }
            }
        }
        bool multiUser = DataContainer.instance.hubSetting is { enableMultiuser: true };
        trainingBox?.ApplyChoosingUser(element._canIClickContent && multiUser ? ChoosingUserMe : ChoosingUserOther);
    }

    /// <summary>Makes every part of the element visible and clickable again; a lost session also gives a training box the other user as chooser.</summary>
    public static void LiftRestrictions(MIElementBase element, bool giveTrainingBoxOther)
    {
        ArgumentNullException.ThrowIfNull(element);
        var root = element.SceneObject;
        var marker = Child(root, MarkerAreaName);
        foreach (var renderer in (marker ?? root).GetComponentsInChildren<MeshRenderer>(true)) renderer.Enabled = true;
        var buttons = marker is null ? root.GetComponentsInChildren<InteractiveMeshButton>(true) : [.. marker.GetComponentsInChildren<InteractiveMeshButton>(true).Take(1)];
        foreach (var button in buttons) LetOn(button);
        if (Child(root, ContentAreaName) is not { } content) return;
        var trainingBox = root.GetComponent<IMultiUserTrainingBox>();
        if (trainingBox is null)
        {
            foreach (var renderer in content.GetComponentsInChildren<MeshRenderer>(true)) renderer.Enabled = true;
            foreach (var button in content.GetComponentsInChildren<InteractiveMeshButton>(true)) LetOn(button);
            foreach (var collider in content.GetComponentsInChildren<BoxCollider>(true)) collider.Enabled = true;
            foreach (var slot in content.GetComponentsInChildren<IMultiUserAnswerSlot>(true))
            {
                slot.PreventAlwaySetColliderToDisable();
                slot.SetInteractable(true);
            }
        }
        else if (giveTrainingBoxOther) trainingBox.ApplyChoosingUser(ChoosingUserOther);
    }

    static void KeepOff(InteractiveMeshButton button)
    {
        button.AlwaySetColliderToDisable();
        button.SetInteractable(false);
    }

    static void LetOn(InteractiveMeshButton button)
    {
        button.PreventAlwaySetColliderToDisable();
        button.SetInteractable(true);
    }

    static SceneObject? Child(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
        return null;
    }
}
