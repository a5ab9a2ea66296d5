namespace Vantage.Engine.UI;

/// <summary>
/// The pixel density of a canvas, found on the canvas's object. Text and images draw from
/// mip-mapped textures, so the density changes no pixel here; it is kept for the parts that set it
/// by the canvas's distance from the viewer.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    float pixelsPerUnit = 1f;

    /// <summary>Pixels per canvas unit for dynamically made text and images; positive.</summary>
    public float dynamicPixelsPerUnit
    {
        get => pixelsPerUnit;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "CanvasScaler.dynamicPixelsPerUnit must be positive and finite");
            pixelsPerUnit = value;
        }
    }

    /// <summary>The canvas on the same object, or null.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();
}
