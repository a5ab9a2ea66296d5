using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>An on-screen debug text line; diagnostics write to it through <see cref="SetText"/> while one exists.</summary>
public sealed class AppDebugMsgView : Component
{
    public static AppDebugMsgView? instance { get; private set; }

    public Text? textUI;

    protected override void OnEnabled() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    internal static void Forget() => instance = null;

    /// <summary>Shows the text when a view with a text field exists; otherwise nothing happens.</summary>
    public static void SetText(string newText)
    {
        if (instance is { textUI: { } text } view && !IsGone(view) && !IsGone(text)) text.text = newText;
    }
}
