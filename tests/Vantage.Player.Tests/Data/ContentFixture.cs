using Newtonsoft.Json.Linq;
using Vantage.Data;

namespace Vantage.Player.Tests.Data;

/// <summary>Content roots for the tests: the fixture files, and the fixture edited by a test.</summary>
static class ContentFixture
{
    public static string Text(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", name));

    public static ApiARootModel Read(string text) => ApiModelUtility.ReadApiModel<ApiARootModel>(text);

    /// <summary>The main fixture with one change applied to its JSON.</summary>
    public static string Edited(Action<JObject> edit)
    {
        var root = JObject.Parse(Text("content-root.json"));
        edit(root);
        return root.ToString();
    }

    /// <summary>A root of one scene whose single hotspot is given as JSON; scene 1 shows media 1, a picture.</summary>
    public static string WithHotspot(string hotspotJson) => $$"""
        {
          "settings": { "gazeTime": 2000, "startScene": 1 },
          "scenes": [ { "sceneId": 1, "contentMedia": 1, "meta": {}, "controls": [], "hotspots": [ {{hotspotJson}} ] } ],
          "media": [ { "mediaId": 1, "name": "p", "mime": "image/png", "vrType": "360", "urls": { "raw": "http://h/p.png" } } ]
        }
        """;
}
