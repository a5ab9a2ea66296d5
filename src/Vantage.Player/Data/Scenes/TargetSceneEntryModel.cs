namespace Vantage.Data;

/// <summary>A jump target: scene id and start time, or a random pick from a pool of scenes.</summary>
public sealed class TargetSceneEntryModel
{
    public int targetSceneId;
    public int targetSceneStartTimeMs;
    public bool randomizeTargetScene;
    public int[]? randomTargetScenePool;
}
