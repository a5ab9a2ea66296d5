namespace Vantage.Foundation;

/// <summary>A component of a pooled scene object that its owner resets before returning the object to <see cref="ObjectPoolSystem"/>.</summary>
public interface IRecyclableSceneObject
{
    void ResetValue();
}
