namespace Vantage.Engine;

/// <summary>Whether a cast reports colliders that are triggers.</summary>
public enum TriggerQuery
{
    Include,
    Skip,
}
