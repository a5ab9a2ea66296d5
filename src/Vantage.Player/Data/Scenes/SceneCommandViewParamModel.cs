namespace Vantage.Data;

/// <summary>How a control element shows its command; with <see cref="hideVisual"/> its visual trigger is hidden.</summary>
public sealed class SceneCommandViewParamModel
{
    public bool hideVisual;
}
