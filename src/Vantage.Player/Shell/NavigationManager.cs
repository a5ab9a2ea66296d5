using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>Scene navigation: the one way to switch and leave scenes; here the back click with its one-shot override.</summary>
public sealed class NavigationManager
{
    static NavigationManager? current;

    /// <summary>The single instance, created on first use.</summary>
    public static NavigationManager instance => current ??= new NavigationManager();

    /// <summary>One-shot action that takes over the next back click, or none.</summary>
    public Action? BackOverrideAction { get; private set; }

    /// <summary>Raised when the application quits.</summary>
    public event Action? onAppExitEvent;

    NavigationManager() => Log.Info("NavigationManager() instance created.");

    /// <summary>The application quits: raises <see cref="onAppExitEvent"/>.</summary>
    public static void AppExitCalled() => instance.onAppExitEvent?.Invoke();

    /// <summary>Installs the back override, replacing any earlier one.</summary>
    public static void SetOverrideBackAction(Action newAction) => instance.BackOverrideAction = newAction;

    /// <summary>Clears the back override only when it is <paramref name="oldAction"/> (the same operation on the same object).</summary>
    public static void UnsetOverrideBackAction(Action oldAction)
    {
        var nav = instance;
        if (nav.BackOverrideAction is { } installed && installed.Equals(oldAction)) nav.BackOverrideAction = null;
    }

    /// <summary>A back click: an installed override runs once and is cleared, and nothing else happens; otherwise navigation goes back.</summary>
    public static void DoBackClick() => instance.BackClicked();

    void BackClicked()
    {
        if (BackOverrideAction is { } overrideAction)
        {
            BackOverrideAction = null;
            overrideAction();
            return;
        }
        // The back stack, the return to the project library and the quit question come with the scene runtime.
        Log.Info("NavigationManager.BackClicked() back navigation.");
    }

    /// <summary>Forgets the instance, as at process start (tests run many starts in one process).</summary>
    internal static void ForgetInstance() => current = null;
}
