/*
 * Checks the on-disk media cache of a project through a CatalogueWorld built on a temporary
 * folder: which folder a project name leads to, how cached files are recorded in CachedList.json,
 * and when a lookup rejects and forgets an entry. The index is saved in the background, so a test
 * waits for the saves or disposes the world before it reads or replaces that file. A second world
 * opened on the same folder acts as a restart and shows what the index alone brings back.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Data;

public sealed class LumenaCacheProcessorTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-lumena-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Address and name are derived from the id and the quality, so equal arguments give equal
    /// keys: Key(12, resHD) is named 12_resHD_clip. The final 16 equals the size that the index
    /// test reads back.
    /// </summary>
    static MediaSourceUrlStruct Key(int id, MediaQualityType quality) => new(id, quality, "http://127.0.0.1/" + id, $"{id}_{quality}_clip", 16);

    /// <summary>
    /// A null expectation marks names that can't be used as a folder; they must become "host-" and
    /// 16 lower-case hex digits.
    /// </summary>
    [Theory]
    [InlineData("demo", "demo")]
    [InlineData("my-hub2", "my-hub2")]
    [InlineData("[::1]", null)]
    [InlineData("..", null)]
    [InlineData("a/../../b", null)]
    [InlineData("", null)]
    public void The_project_folder_is_the_host_label_or_a_safe_name_inside_Projects(string name, string? expected)
    {
        using var world = new CatalogueWorld(folder, name);
        string projects = Path.Combine(folder, "Projects");
        string folderName = world.Cache.projectName;

        // The pattern is anchored at both ends, so a name that still holds a separator or a parent
        // step can't match. The path checks below then pin the folder directly under Projects.
        if (expected is not null) Assert.Equal(expected, folderName);
        else Assert.Matches("^host-[0-9a-f]{16}$", folderName);
        Assert.Equal(Path.Combine(projects, folderName), world.Cache.dataRootFolder);
        Assert.True(Directory.Exists(Path.Combine(projects, folderName, "Contents")));
        Assert.Equal(Path.Combine(projects, folderName), CacheManager.GetDataRootPath());
    }

    [Fact]
    public void Two_qualities_of_one_source_share_a_member_and_removing_both_drops_it_and_its_files()
    {
        using var world = new CatalogueWorld(folder);
        string hd = world.Cached(Key(12, MediaQualityType.resHD));
        string raw = world.Cached(Key(12, MediaQualityType.raw));
        // The index is written after Cached returns; without this wait the read below could find
        // an older file or none.
        world.WaitForSaves();
        var index = JObject.Parse(File.ReadAllText(Path.Combine(world.ProjectFolder, "CachedList.json")));
        Assert.Equal((hd, 16L), ((string?)index["12"]!["resHD"]!["path"], (long)index["12"]!["resHD"]!["size"]!));
        Assert.Equal(raw, (string?)index["12"]!["raw"]!["path"]);
        Assert.Equal(hd, world.Cache.GetCachedFilePath(Key(12, MediaQualityType.resHD), false));

        // Both qualities sit under the one id 12, so the id must go only with its last quality.
        // The index then shrinks to exactly "{}", with no empty member left for 12.
        world.Cache.RemoveItems([Key(12, MediaQualityType.resHD), Key(12, MediaQualityType.raw)]);
        world.WaitForSaves();

        Assert.False(File.Exists(hd));
        Assert.False(File.Exists(raw));
        Assert.Empty(world.Cache.contentList);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(world.ProjectFolder, "CachedList.json")));
    }

    [Fact]
    public void Missing_files_empty_keys_and_an_empty_index_read_as_not_cached()
    {
        string projectFolder;
        using (var world = new CatalogueWorld(folder))
        {
            string path = world.Cached(Key(5, MediaQualityType.raw));
            File.Delete(path);
            // The lookup itself notices that the file is gone and drops the entry, so asking
            // changes contentList.
            Assert.Equal("", world.Cache.GetCachedFilePath(Key(5, MediaQualityType.raw), true));
            Assert.Empty(world.Cache.contentList);
            Assert.Equal("", world.Cache.GetCachedFilePath(MediaSourceUrlStruct.Empty, false));
            // Neither add may leave an entry: the first names a file that doesn't exist, the
            // second passes a string where a MediaSourceUrlStruct belongs.
            world.Cache.AddItem(Key(6, MediaQualityType.raw), Path.Combine(world.Cache.cacheContentFolder, "absent"));
            world.Cache.AddItem("not a key", path);
            Assert.Empty(world.Cache.contentList);
            projectFolder = world.ProjectFolder;
        }
        // The first world is disposed by now, so it can't overwrite this text. An empty file is
        // not valid JSON, yet the next start must carry on with an empty list.
        File.WriteAllText(Path.Combine(projectFolder, "CachedList.json"), "");
        using var again = new CatalogueWorld(folder);
        Assert.Empty(again.Cache.contentList);
    }

    [Theory]
    [InlineData(10)] // cut short
    [InlineData(20)] // replaced by a longer file
    public void A_file_of_another_length_than_recorded_is_not_cached_and_is_deleted(int length)
    {
        using var world = new CatalogueWorld(folder);
        string path = world.Cached(Key(5, MediaQualityType.raw), length: 16);
        // The recorded length is 16. Both 10 and 20 must fail, so the check is for equality and
        // not for a minimum, and the failed lookup removes the file along with its entry.
        File.WriteAllBytes(path, new byte[length]);

        Assert.Equal("", world.Cache.GetCachedFilePath(Key(5, MediaQualityType.raw), false));
        Assert.False(File.Exists(path));
        Assert.Empty(world.Cache.contentList);
    }

    [Fact]
    public void An_older_index_of_bare_paths_still_counts_its_files_and_unreadable_entries_are_dropped()
    {
        string projectFolder;
        string path;
        using (var world = new CatalogueWorld(folder))
        {
            path = world.Cached(Key(5, MediaQualityType.raw));
            projectFolder = world.ProjectFolder;
        }
        // Under "5" only the bare path for raw survives: 7 is no path and "noQuality" is no
        // quality name. The id "x" is not a number, and "6" holds an object with a path but no
        // size; both ids must disappear.
        File.WriteAllText(Path.Combine(projectFolder, "CachedList.json"), new JObject
        {
            ["5"] = new JObject { ["raw"] = path, ["resHD"] = 7, ["noQuality"] = path },
            ["x"] = new JObject { ["raw"] = path },
            ["6"] = new JObject { ["raw"] = new JObject { ["path"] = path } },
        }.ToString());

        using var again = new CatalogueWorld(folder);
        Assert.Equal(path, again.Cache.GetCachedFilePath(Key(5, MediaQualityType.raw), false));
        Assert.Equal([5], again.Cache.contentList.Keys);
        Assert.Equal([MediaQualityType.raw], again.Cache.contentList[5].Keys);
    }

    [Fact]
    public void An_index_entry_outside_the_content_folder_is_forgotten_but_its_file_is_kept()
    {
        string outside = Path.Combine(folder, "precious.txt");
        File.WriteAllText(outside, "keep me");
        using var world = new CatalogueWorld(folder);
        // The file lies beside Projects, not in the content folder. The test looks only at the end
        // state, so it holds whether the entry is refused here or forgotten by RemoveItems.
        world.Cache.AddItem(Key(7, MediaQualityType.raw), outside);

        world.Cache.RemoveItems([Key(7, MediaQualityType.raw)]);

        Assert.True(File.Exists(outside));
        Assert.Empty(world.Cache.contentList);
    }
}
