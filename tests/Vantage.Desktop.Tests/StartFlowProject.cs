using System.Text.Json.Nodes;
using Vantage.ContentServer;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A copy of the demo project whose start scene's video files are 120 MB each (sparse files: the
/// server announces their size and serves zeros), so the prepare scene asks whether to download.
/// </summary>
static class StartFlowProject
{
    public const long StartMediaBytes = 120L * 1024 * 1024;

    public static string Create(TempFolder folder)
    {
        string source = DemoProject.FindFolder(AppContext.BaseDirectory)!;
        string project = folder.Combine("project");
        CopyFolder(source, project);
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(project, "root.json")))!;
        int start = (int)root["settings"]!["startScene"]!;
        int mediaId = (int)root["scenes"]!.AsArray().Single(s => (int)s!["sceneId"]! == start)!["contentMedia"]!;
        var urls = root["media"]!.AsArray().Single(m => (int)m!["mediaId"]! == mediaId)!["urls"]!.AsObject();
        foreach (var (quality, url) in urls)
        {
            if (quality == "thumb") continue;
            using var file = new FileStream(Path.Combine(project, "media", (string)url!), FileMode.Create);
            file.SetLength(StartMediaBytes);
        }
        return project;
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
