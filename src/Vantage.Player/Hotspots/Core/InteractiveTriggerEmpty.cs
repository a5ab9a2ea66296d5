using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>An invisible trigger: only its collider, as the cursor area around a hotspot's icon.</summary>
public sealed class InteractiveTriggerEmpty : InteractiveTriggerBase
{
    public override void SetSize(Vector2 size)
    {
        if (featureButtonCollider is { } box) box.Size = new Vector3(size.X, size.Y, 0f);
    }

    public override Vector2 GetSize() => featureButtonCollider is { } box ? new Vector2(box.Size.X, box.Size.Y) : Vector2.Zero;

    public override void ResetValue()
    {
        base.ResetValue();
        SetSize(Vector2.One);
    }

    /// <summary>A template: collider, ray reaction (dwell on) and the trigger on one object.</summary>
    public static Template CreateTemplate(string name = "InteractiveTriggerEmpty") => new(name, root =>
    {
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0f);
        root.AddComponent<RayInputReaction>().gazeDelayClickConfirm = true;
        root.AddComponent<InteractiveTriggerEmpty>();
    });
}
