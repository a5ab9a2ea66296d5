using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>The logic of a hotspot: its show conditions and its actions; each may come as an empty array for none.</summary>
public sealed class ApiSceneHotspotLogicModel
{
    [JsonConverter(typeof(JsonObjectIgnoreArrayConverter<ApiSceneHotspotLogicConditionModel>))]
    public ApiSceneHotspotLogicConditionModel? conditions;

    [JsonConverter(typeof(JsonObjectIgnoreArrayConverter<ApiSceneHotspotLogicEventsModel>))]
    public ApiSceneHotspotLogicEventsModel? events;
}
