using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>One page of a paging manager: the transform that moves, its fade, and the move that runs on it.</summary>
public abstract class PagingItemBase : Component
{
    /// <summary>The page's 1-based position in its manager, set when it is added.</summary>
    public int pageNumber;

    /// <summary>The page's running move, if any.</summary>
    public Routine? movingCoroutine { get; private set; }

    /// <summary>The transform that moves and is placed under the manager's page parent.</summary>
    public abstract Transform GetPageTransform();

    public abstract void SetFadeValue(float value);

    public abstract float GetFadeValue();

    public void SetPosition(Vector3 position) => GetPageTransform().LocalPosition = position;

    public Vector3 GetPosition() => GetPageTransform().LocalPosition;

    /// <summary>Moves the page transform under <paramref name="parent"/>, keeping its local values.</summary>
    public void SetParent(Transform parent) => GetPageTransform().SetParent(parent, worldPositionStays: false);

    /// <summary>Stops the running move, if any, and keeps the new one.</summary>
    public void SetMovingCoroutine(Routine? routine)
    {
        if (movingCoroutine is { } running && !ReferenceEquals(running, routine)) running.Stop();
        movingCoroutine = routine;
    }
}
