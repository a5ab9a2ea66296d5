using System.Globalization;
using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>Helpers of the content API models: reading a reply, scene jumps and dates.</summary>
public static class ApiModelUtility
{
    /// <summary>
    /// Reads a reply of the content server with the app's JSON defaults. Type names and other
    /// metadata members are never acted on. <paramref name="recordErrorPath"/> receives the path of
    /// the member that failed to read, before the error propagates.
    /// </summary>
    public static T ReadApiModel<T>(string text, Action<string>? recordErrorPath = null)
    {
        var settings = JsonConvert.DefaultSettings?.Invoke() ?? new JsonSerializerSettings();
        settings.TypeNameHandling = TypeNameHandling.None;
        settings.MetadataPropertyHandling = MetadataPropertyHandling.Ignore;
        string? firstErrorPath = null;
        settings.Error = (_, args) =>
        {
            // The hook runs once per level as the error rises; the innermost path names the member.
            if (firstErrorPath is not null) return;
            firstErrorPath = args.ErrorContext.Path ?? "";
            recordErrorPath?.Invoke(firstErrorPath);
        };
        return JsonConvert.DeserializeObject<T>(text, settings)
            ?? throw new JsonSerializationException($"ApiModelUtility.ReadApiModel(): the reply holds no {typeof(T).Name}.");
    }

    /// <summary>A scene jump of the content: 0 none, -1 back, any other value forward to that scene.</summary>
    public static SceneCommandModel? ApiSceneJumpActionIntToCmdModel(int apiCommandInt)
    {
        switch (apiCommandInt)
        {
            case 0:
                return null;
            case -1:
                return new SceneCommandModel(CommandType.back);
            default:
                var forward = new SceneCommandModel(CommandType.forward);
                forward.parameters!.targetSceneEntry.targetSceneId = apiCommandInt;
                return forward;
        }
    }

    /// <summary>A date and time text of the content; one without a zone counts as universal time, so the result never depends on the device's zone.</summary>
    public static bool TryParseDate(string? text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value);
}
