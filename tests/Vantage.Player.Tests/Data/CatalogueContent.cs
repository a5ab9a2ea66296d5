using Vantage.Data;

namespace Vantage.Player.Tests.Data;

/// <summary>Builds the media sources and scenes of a content update for the catalogue tests; every call gives new records.</summary>
static class CatalogueContent
{
    public const string Host = "http://127.0.0.1:9/media/";

    /// <summary>A picture source at raw quality with the given address and size.</summary>
    public static MediaSourceData Source(int id, string? url = null, long size = 16, MediaSourceType type = MediaSourceType.image)
    {
        var source = new MediaSourceData(id, type, "file" + id, MediaViewType.sphere, MediaStereoType.none);
        source.urls[MediaQualityType.raw] = url ?? Host + id;
        source.fileSizes[MediaQualityType.raw] = size;
        return source;
    }

    /// <summary>A scene with its main source and further required sources, all at raw quality.</summary>
    public static SceneDataModel Scene(int id, int mainSource, int[]? alsoNeeds = null, int[]? links = null)
    {
        var scene = new SceneDataModel(id, "scene" + id) { mediaSourceId = mainSource, linkedScenes = [.. links ?? []] };
        scene.AddRequireResource(mainSource, MediaQualityType.raw);
        foreach (int source in alsoNeeds ?? []) scene.AddRequireResource(source, MediaQualityType.raw);
        return scene;
    }

    public static Dictionary<int, MediaSourceData> Sources(params MediaSourceData[] sources) => sources.ToDictionary(s => s.id);

    public static MediaSourceUrlStruct Key(MediaSourceData source) => source.GetUrlStruct(MediaQualityType.raw);
}
