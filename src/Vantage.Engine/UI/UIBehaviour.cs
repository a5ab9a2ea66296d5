namespace Vantage.Engine.UI;

/// <summary>
/// Base of the canvas UI's components: besides the component lifecycle they hear when their
/// object's rectangle changed size and when a canvas group above them changed.
/// </summary>
public abstract class UIBehaviour : Component
{
    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    /// <summary>The rectangle of this object's <see cref="RectTransform"/> changed its width or height.</summary>
    protected internal virtual void OnRectSizeChanged() { }

    /// <summary>A <see cref="CanvasGroup"/> on this object or above it changed.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }
}
