using System.Runtime.CompilerServices;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>A developer aid: logs the identities of two objects set on it, nothing more.</summary>
public sealed class FeatureTester : Component
{
    public SceneObject? testObject;
    public Component? testComponent;

    protected override void OnCreated()
    {
        if (testObject is not null) Log.Info("game object id: " + RuntimeHelpers.GetHashCode(testObject));
        if (testComponent is not null)
        {
            Log.Info("component id: " + RuntimeHelpers.GetHashCode(testComponent));
            Log.Info("component game object id: " + RuntimeHelpers.GetHashCode(testComponent.SceneObject));
        }
    }
}
