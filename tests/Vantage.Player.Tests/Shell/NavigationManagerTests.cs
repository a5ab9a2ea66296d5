using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>The back click and its one-shot override.</summary>
public sealed class NavigationManagerTests : IDisposable
{
    const string BackNavigation = "NavigationManager.BackClicked() back navigation.";

    public NavigationManagerTests() => PlayerReset.ResetAll();

    public void Dispose() => PlayerReset.ResetAll();

    sealed class Owner(List<string> calls, string name)
    {
        public void Leave() => calls.Add(name);
    }

    [Fact]
    public void An_override_takes_one_back_click_and_is_cleared_only_by_its_own_operation_on_its_own_object()
    {
        using var log = new LogCapture();
        var calls = new List<string>();
        var a = new Owner(calls, "a");
        var b = new Owner(calls, "b");

        NavigationManager.SetOverrideBackAction(a.Leave);
        NavigationManager.UnsetOverrideBackAction(b.Leave); // the same operation on another object
        NavigationManager.UnsetOverrideBackAction(() => calls.Add("a"));
        NavigationManager.DoBackClick();
        NavigationManager.DoBackClick();
        Assert.Equal(["a"], calls);
        Assert.Equal(1, log.Count(LogLevel.Info, BackNavigation));

        NavigationManager.SetOverrideBackAction(a.Leave);
        NavigationManager.SetOverrideBackAction(b.Leave); // replaces
        NavigationManager.UnsetOverrideBackAction(b.Leave);
        NavigationManager.DoBackClick();
        Assert.Equal(["a"], calls);
        Assert.Equal(2, log.Count(LogLevel.Info, BackNavigation));
    }
}
