using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The base of the pooled panels in which hotspots show their content.</summary>
public abstract class ContentBoxBase : Component, IRecyclableSceneObject
{
    public abstract void SetBoxSize(float x, float y);

    public abstract Vector2 GetBoxSize();

    public abstract void ResetValue();
}
