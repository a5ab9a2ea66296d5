using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Puts the mesh renderer of its object into a sorting layer and order when it starts.</summary>
public sealed class MeshRenderSortingLayerSetter : Component
{
    public int sortingLayerId;
    public int sortingLayerOrder;
    public MeshRenderer? targetMeshRenderer;

    protected override void OnCreated() => targetMeshRenderer = SceneObject.GetComponent<MeshRenderer>();

    protected override void OnStarted()
    {
        if (targetMeshRenderer is null)
        {
            Log.Warning($"MeshRenderSortingLayerSetter.OnStarted() no mesh renderer on object={SceneObject.Name}");
            return;
        }
        targetMeshRenderer.SortingLayerId = sortingLayerId;
        targetMeshRenderer.SortingOrder = sortingLayerOrder;
    }

    /// <summary>Logs the layer id and its name, for checking a set-up.</summary>
    public void Debug_PrintLayerId() =>
        Log.Info(string.Format("sortingLayerId={0} name={1}", sortingLayerId, World.Render.SortingLayers.NameOf(sortingLayerId)));
}
