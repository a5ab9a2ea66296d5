using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;

namespace Vantage.Player.Tests.Media;

/// <summary>Element templates with the parts multi-user rights switch: a marker area and a content area, each with a renderer, a mesh button and (content) a collider and an answer slot.</summary>
static class RightsParts
{
    public const string Hotspot = "rightsHotspot";
    public const string TrainingBox = "rightsTraining";
    public const string MarkerOnly = "markerOnly";

    /// <summary>An answer slot that records whether its collider is kept off and whether it is interactable.</summary>
    public sealed class Slot : Component, IMultiUserAnswerSlot
    {
        public bool keptOff, interactable = true;
        public void AlwaySetColliderToDisable() => keptOff = true;
        public void PreventAlwaySetColliderToDisable() => keptOff = false;
        public void SetInteractable(bool on) => interactable = on;
    }

    /// <summary>A training box that records the choosing users it was given.</summary>
    public sealed class Training : Component, IMultiUserTrainingBox
    {
        public readonly List<int> choosers = [];
        public void ApplyChoosingUser(int choosingUser) => choosers.Add(choosingUser);
    }

    public static Template Create(string name, bool content = true, bool training = false) => new(name, root =>
    {
        root.AddComponent<SpyElement>();
        if (training) root.AddComponent<Training>();
        Area(root, "MarkerArea", false);
        if (content) Area(root, "ContentArea", true);
    });

    static void Area(SceneObject root, string name, bool content)
    {
        var area = new SceneObject(root.World, name, root.Transform);
        new SceneObject(root.World, "Look", area.Transform).AddComponent<MeshRenderer>();
        InteractiveMeshButton.CreateTemplate().Instantiate(area.Transform);
        if (!content) return;
        new SceneObject(root.World, "Box", area.Transform).AddComponent<BoxCollider>();
        new SceneObject(root.World, "Answer", area.Transform).AddComponent<Slot>();
    }

    public static MIDefineObject Table() => new MIDefineObject()
        .Add(Hotspot, Create(Hotspot)).Add(TrainingBox, Create(TrainingBox, training: true)).Add(MarkerOnly, Create(MarkerOnly, content: false));

    public static MeshRenderer Look(MIElementBase element, string area) => element.Transform.Find(area)!.Find("Look")!.SceneObject.GetComponent<MeshRenderer>()!;

    public static InteractiveMeshButton Button(MIElementBase element, string area) => element.Transform.Find(area)!.SceneObject.GetComponentInChildren<InteractiveMeshButton>(true)!;

    public static Vector3 Ahead => new(0, 0, 3);
}
