using System.Globalization;

namespace Vantage.Data;

/// <summary>The parameters of a scene command: its jump target and volume.</summary>
public sealed class SceneCommandParameterModel
{
    public TargetSceneEntryModel targetSceneEntry = new();
    public int audioVolume;

    /// <summary>"id=12 targetSceneStartTimeMs=3000" for the jumps (previous, forward, back, home); empty for every other type.</summary>
    public string ToString(CommandType type) => type is CommandType.previous or CommandType.forward or CommandType.back or CommandType.home
        ? string.Create(CultureInfo.InvariantCulture, $"id={targetSceneEntry.targetSceneId} targetSceneStartTimeMs={targetSceneEntry.targetSceneStartTimeMs}")
        : "";
}
