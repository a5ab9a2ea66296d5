using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The persistent logic variables of the current project ("LogicSaveData.json" in the data root), as name to value text.</summary>
public sealed class LogicSaveData : SavableData<LogicSaveData>
{
    const string FILE_NAME = "LogicSaveData.json";

    public DateTimeOffset updatedTime { get; set; } = LocalNow();

    public Dictionary<string, string> permanentVariableDict { get; set; } = new(StringComparer.Ordinal);

    public override string filePath => Path.Join(CacheManager.GetDataRootPath(), FILE_NAME);

    /// <summary>The local time of the running world's clock.</summary>
    internal static DateTimeOffset LocalNow() => (World.Current?.Time.Clock ?? TimeProvider.System).GetLocalNow();
}
