/*
 * Builds, as one JSON string, a content root whose size is set by the scene count alone. Generate
 * makes one pass per scene, adding three media through Medium and one scene whose hotspots come
 * from Hotspot and Quiz, then wraps both arrays with the settings and variables and serialises the
 * tree. The parts refer to each other by numbers computed from the scene number, so a change to
 * the numbering must be made in Generate and Hotspot together. Nothing is random or read from a
 * clock, so equal counts give equal text.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Vantage.Bench.Conversion;

/// <summary>
/// A content root of n scenes in a ring: each scene is a 360 video with five hotspots (a link to
/// the next scene, a text, a picture, an audio point and a quiz), a back and a home control, an
/// end action, a show condition and an action; three media per scene at several qualities.
/// </summary>
static class RootGenerator
{
    /// <summary>
    /// Only written into the media URLs; nothing here opens a connection to it.
    /// </summary>
    const string Host = "http://127.0.0.1:9/media";

    /// <summary>
    /// Scene numbers run from 1 to sceneCount; at zero the loop is skipped, leaving empty scene and
    /// media arrays.
    /// </summary>
    public static string Generate(int sceneCount)
    {
        var scenes = new JArray();
        var media = new JArray();
        for (int i = 1; i <= sceneCount; i++)
        {
            // Wraps the last scene to the first: of 3 scenes, 1 gives 2, 2 gives 3 and 3 gives 1.
            // A single scene links to itself.
            int next = i % sceneCount + 1;
            // Ten ids are set aside per scene and three used, so scenes never share a medium:
            // scene 7 gets 70, 71 and 72.
            int video = i * 10, picture = i * 10 + 1, audio = i * 10 + 2;
            media.Add(Medium(video, "video/mp4", "360", ["raw", "4k", "fullHD", "HD", "thumb"]));
            media.Add(Medium(picture, "image/jpeg", "2D", ["raw", "fullHD", "HD", "thumb"]));
            media.Add(Medium(audio, "audio/ogg", "2D", ["raw", "ogg", "mp3"]));
            // The mediaLink hotspot's targetMediaId holds a scene number, not one of the media ids
            // made above.
            scenes.Add(new JObject
            {
                ["sceneId"] = i,
                ["title"] = "Scene " + i.ToString(CultureInfo.InvariantCulture),
                ["lastUpdate"] = "2026-01-10T09:00:00Z",
                ["contentMedia"] = video,
                ["spatialAudioMedia"] = 0,
                ["yaw"] = i % 360,
                ["meta"] = new JObject { ["endAction"] = next.ToString(CultureInfo.InvariantCulture), ["volume"] = "80" },
                ["controls"] = new JArray(
                    new JObject { ["type"] = "home", ["attr"] = new JObject { ["targetMediaId"] = 1 } },
                    new JObject { ["type"] = "back", ["attr"] = new JObject { ["targetMediaId"] = -1 } }),
                ["hotspots"] = new JArray(
                    Hotspot("mediaLink", i, new JObject { ["targetMediaId"] = next, ["startTime"] = 0 }),
                    Hotspot("textBox", i, new JObject { ["title"] = "About " + i, ["content"] = "You were here [visits] times.", ["sizeValue"] = 30 }),
                    Hotspot("imageBox", i, new JObject { ["imgUrl"] = picture, ["sizeValue"] = 40 }),
                    Hotspot("audio", i, new JObject { ["audioUrl"] = audio, ["volume"] = 90 }),
                    Hotspot("quiz", i, Quiz())),
            });
        }
        // The variable declared here is the one the hotspots' logic and the text box name, so its
        // spelling must match theirs. Unindented output keeps whitespace from adding to the text
        // being parsed.
        return new JObject
        {
            ["success"] = true,
            ["code"] = 0,
            ["reason"] = "",
            ["updated"] = 1768035600,
            ["settings"] = new JObject { ["gazeTime"] = 2000, ["startScene"] = 1, ["enableStreaming"] = true },
            ["scenes"] = scenes,
            ["media"] = media,
            ["variables"] = new JArray(new JObject { ["var"] = "visits", ["value"] = "0", ["scope"] = "persistent", ["scopeObjectId"] = 0 }),
        }.ToString(Newtonsoft.Json.Formatting.None);
    }

    static JObject Medium(int id, string mime, string vrType, string[] qualities)
    {
        var urls = new JObject();
        var sizes = new JObject();
        // Both objects get the same keys: id 71 with quality HD gives the path 71/HD.bin and a
        // size of 1,000,071.
        foreach (string quality in qualities)
        {
            urls[quality] = $"{Host}/{id}/{quality}.bin";
            sizes[quality] = 1_000_000L + id;
        }
        return new JObject
        {
            ["mediaId"] = id,
            ["name"] = "medium " + id.ToString(CultureInfo.InvariantCulture),
            ["mime"] = mime,
            ["created"] = "2026-01-10T09:00:00Z",
            ["vrType"] = vrType,
            ["urls"] = urls,
            ["filesizes"] = sizes,
        };
    }

    /// <summary>
    /// The icon repeats Generate's picture id, scene * 10 + 1. Longitude stays within 0 to 179, so
    /// scene 200 gets 20, and a scene's five hotspots share one position. The condition holds from
    /// the start, as visits begins at 0 and the event only adds 1.
    /// </summary>
    static JObject Hotspot(string type, int scene, JObject attributes) => new()
    {
        ["type"] = type,
        ["attributes"] = attributes,
        ["marker"] = new JObject
        {
            ["label"] = type,
            ["labelShow"] = "onHover",
            ["colorTheme"] = "Dark",
            ["startTime"] = 0.5,
            ["endTime"] = 30,
            ["posLon"] = scene % 180,
            ["posLat"] = 90,
            ["posDis"] = 8,
            ["icon"] = scene * 10 + 1,
            ["iconSize"] = 10,
            ["trigger"] = "gazeDelay",
        },
        ["logic"] = new JObject
        {
            ["conditions"] = new JObject { ["showIf"] = new JArray(new JObject { ["var"] = "visits", ["operation"] = ">=", ["value"] = "0" }) },
            ["events"] = new JObject { ["onActivate"] = new JArray(new JObject { ["var"] = "visits", ["operation"] = "+=", ["value"] = "1" }) },
        },
    };

    static JObject Quiz() => new()
    {
        ["questionText"] = "Which way?",
        ["questionTextColor"] = "#FFFFFF",
        ["questionBackgroundColor"] = "#202020",
        ["answerTextColor"] = "#FFFFFF",
        ["answerBackgroundDefaultColor"] = "#404040",
        ["resolveTime"] = 2000,
        ["showResultTime"] = 3000,
        ["answers"] = new JArray(
            new JObject { ["text"] = "Left", ["correct"] = false },
            new JObject { ["text"] = "Right", ["correct"] = true },
            new JObject { ["text"] = "Up", ["correct"] = false }),
    };
}
