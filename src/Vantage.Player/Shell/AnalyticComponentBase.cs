using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>An analytics back end: every operation is empty here, and a back end overrides what it sends.</summary>
public class AnalyticComponentBase : Component
{
    public virtual void SetId(string[] newIdArray) { }

    public virtual void LogEvent(string category, string action, string label, long value) { }

    public virtual void LogScreen(string newSceneName) { }

    public virtual void SetAnalyticActive(bool shouldActive) { }
}
