using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Shell;

/// <summary>
/// One of the HUD's two groups: it makes a control element per element model from its template
/// table, orders them by command, gives them back to their pools, and carries one user message view.
/// </summary>
public abstract class UserHUDGroup : Component
{
    public MIDefineObject? elementTemplates;
    public Template? userMessageTemplate;
    public Transform? userMessageContainer;
    public UserMessageController? userMessage;
    public readonly List<MIControlElementBase> createdElements = [];

    protected override void OnCreated()
    {
        if (userMessageTemplate is null) return;
        var view = userMessageTemplate.Instantiate(userMessageContainer ?? Transform);
        view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        userMessage = view.GetComponent<UserMessageController>();
        view.SetActive(false);
    }

    /// <summary>Replaces the group's elements with one per model, in HUD order; an empty list keeps the elements there are.</summary>
    public virtual void InitializeElements(List<MediaInteractionDataModel>? list)
    {
        if (list is null || list.Count == 0) return;
        RemoveAllElements();
        SortDataModelList(list);
        foreach (var model in list)
        {
            if (CreateElement(model) is not { } element) continue;
            createdElements.Add(element);
            element.Load();
            element.SetShow(true);
        }
    }

    /// <summary>A control element from the template of the model's type, under the model's container; none, with an error, without one.</summary>
    public virtual MIControlElementBase? CreateElement(MediaInteractionDataModel model)
    {
        var template = elementTemplates?.GetElementTemplate(model.miType);
        if (template is not null)
        {
            var element = MIElementBase.InstantiateMIElement(template, GetContainerTransform(model), model, null);
            if (element is MIControlElementBase control) return control;
            if (element is not null) ObjectPoolSystem.AddToPooling(template, element.SceneObject);
        }
        Log.Error("UserHUDGroup.CreateElement(). Shouldn't happen, check code");
        return null;
    }

    /// <summary>Unloads every element and gives it back to the pool of its template.</summary>
    public virtual void RemoveAllElements()
    {
        if (createdElements.Count == 0) return;
        foreach (var element in createdElements)
        {
            if (EngineObject.IsGone(element)) continue;
            element.Unload();
            element.ResetValue();
            ObjectPoolSystem.AddToPooling(elementTemplates?.GetElementTemplate(element.elementType), element.SceneObject);
        }
        createdElements.Clear();
    }

    public abstract Transform? GetContainerTransform(MediaInteractionDataModel model);

    public virtual void OnVRModeChanged(bool vrEnable)
    {
    }

    /// <summary>
    /// Orders the list in place by the HUD order of each model's command (none without one); types
    /// outside the order come first. Stable, so equal types keep the scene's order.
    /// </summary>
    public static void SortDataModelList(List<MediaInteractionDataModel> list)
    {
        var sorted = list.OrderBy(m => UserHUDConstant.GetOrderIndex(CommandOf(m)?.type ?? CommandType.none)).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    protected static SceneCommandModel? CommandOf(MediaInteractionDataModel model) =>
        MediaInteractionDataModel.GetDataObjFromAdditionalData<SceneCommandModel>(model.miAdditionalData, ControlElementConstant.MI_DATA_KEY);

    /// <summary>Shows a text (it becomes the shared message text) or hides the group's message view.</summary>
    public void SetUserMsg(string newText, bool setShow)
    {
        if (setShow) UserMessageController.SetText(newText);
        userMessage?.SetShow(setShow);
    }
}
