namespace Vantage.Engine.UI;

/// <summary>
/// Settings for everything below its object: an alpha that multiplies the drawn alpha, whether the
/// controls are interactable, and whether the graphics catch pointer raycasts. Groups further up
/// combine with it unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    float alpha = 1f;
    bool interactable = true, blocksRaycasts = true, ignoreParentGroups;

    public float Alpha { get => alpha; set { value = Math.Clamp(value, 0f, 1f); if (alpha != value) { alpha = value; Changed(false); } } }
    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; Changed(true); } } }
    public bool BlocksRaycasts { get => blocksRaycasts; set { if (blocksRaycasts != value) { blocksRaycasts = value; Changed(false); } } }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups != value) { ignoreParentGroups = value; Changed(true); } } }

    /// <summary>Whether the groups on and above <paramref name="obj"/> let its controls be used.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }

    protected internal override void OnEnabled() => Changed(true);

    protected internal override void OnDisabled() => Changed(true);

    void Changed(bool interaction)
    {
        if (SceneObject is null) return;
        Canvas.FindRoot(SceneObject)?.MarkBatchDirty();
        if (!interaction) return;
        foreach (var ui in SceneObject.GetComponentsInChildren<UIBehaviour>()) ui.OnCanvasGroupChanged();
    }
}
