/*
 * Runs FileManager's size, existence, copy, move and delete helpers against the real disk. xUnit
 * builds a new instance for each test case, so every case starts with its own empty temporary
 * folder, which Dispose removes afterwards. Tests name files relative to that folder: PathOf makes
 * the full path, and Create also writes the file. Results on disk are read back with plain
 * System.IO calls, so FileManager is not checked against itself.
 */
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class FileManagerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(string relative) => Path.Combine(folder, relative);

    string Create(string relative, string content = "x")
    {
        string path = PathOf(relative);
        // WriteAllText does not create missing parents, so a nested name such as
        // "src/sub/deeper/c.txt" needs its folders first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Sizes round down to whole MiB, but a non-empty file counts as at least 1: 3,670,016 /
    /// 1,048,576 = 3.5 gives 3, while 1 byte gives 1 and 0 bytes gives 0.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(1L, 1)]
    [InlineData(1_048_576L, 1)]
    [InlineData(3_670_016L, 3)] // 3.5 MiB truncates
    [InlineData(10_485_760L, 10)]
    public void GetFileSize_in_whole_megabytes(long bytes, int expected)
    {
        string path = PathOf("sized.bin");
        // SetLength sizes the file without writing content, and the using closes the handle before
        // the size is read.
        using (var stream = File.Create(path)) stream.SetLength(bytes);
        Assert.Equal(expected, FileManager.GetFileSize(path));
    }

    /// <summary>
    /// Null content leaves the file uncreated, as for missing.txt. With checkSize on, an existing
    /// but empty file is reported as absent.
    /// </summary>
    [Theory]
    [InlineData(null, "", false, false)]
    [InlineData("   ", "", false, false)]
    [InlineData("missing.txt", null, false, false)]
    [InlineData("empty.txt", "", false, true)]
    [InlineData("empty.txt", "", true, false)]
    [InlineData("one.txt", "1", true, true)]
    public void ExistFile(string? name, string? content, bool checkSize, bool expected)
    {
        // Null and blank names go to ExistFile unchanged; Path.Combine would throw on null and
        // turn blanks into a path under the folder.
        string? path = string.IsNullOrWhiteSpace(name) ? name : PathOf(name);
        if (path is not null && content is not null) Create(name!, content);
        Assert.Equal(expected, FileManager.ExistFile(path, checkSize));
    }

    [Fact]
    public void CopyDirectory_of_a_missing_source_names_it()
    {
        string source = PathOf("nope");
        var error = Assert.Throws<DirectoryNotFoundException>(() => FileManager.CopyDirectory(source, PathOf("dest"), true, false));
        Assert.Equal("Source directory does not exist or could not be found: " + source, error.Message);
        // A missing source must be detected before the destination is created.
        Assert.False(Directory.Exists(PathOf("dest")));
    }

    [Theory]
    [InlineData(false, new[] { "a.txt" })]
    [InlineData(true, new[] { "a.txt", "sub/b.txt", "sub/deeper/c.txt" })]
    public void CopyDirectory_copies_subfolders_only_when_asked(bool copySubDirs, string[] expected)
    {
        Create("src/a.txt");
        Create("src/sub/b.txt");
        Create("src/sub/deeper/c.txt");
        Directory.CreateDirectory(PathOf("src/emptysub"));

        FileManager.CopyDirectory(PathOf("src"), PathOf("dest"), copySubDirs, overwrite: false);

        // GetFiles returns files in no guaranteed order, hence the sort; it also omits empty
        // folders, so emptysub gets its own check below.
        var copied = Directory.GetFiles(PathOf("dest"), "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(PathOf("dest"), p)).Order();
        Assert.Equal(expected, copied);
        Assert.Equal(copySubDirs, Directory.Exists(PathOf("dest/emptysub")));
    }

    [Fact]
    public void CopyDirectory_overwrites_only_when_asked()
    {
        Create("src/a.txt", "new");
        Create("dest/a.txt", "old");

        Assert.Throws<IOException>(() => FileManager.CopyDirectory(PathOf("src"), PathOf("dest"), false, overwrite: false));
        Assert.Equal("old", File.ReadAllText(PathOf("dest/a.txt")));

        // Same folders as the refused copy, so the overwrite flag alone explains the different
        // result.
        FileManager.CopyDirectory(PathOf("src"), PathOf("dest"), false, overwrite: true);
        Assert.Equal("new", File.ReadAllText(PathOf("dest/a.txt")));
    }

    [Fact]
    public void CopyDirectory_of_an_empty_source_still_creates_the_destination()
    {
        Directory.CreateDirectory(PathOf("src"));
        // The parent "a" is missing too, so the copy has to create the whole destination path.
        FileManager.CopyDirectory(PathOf("src"), PathOf("a/dest"), false, false);
        Assert.True(Directory.Exists(PathOf("a/dest")));
    }

    [Fact]
    public void Copy_move_and_delete_ignore_a_missing_source_and_never_overwrite()
    {
        FileManager.CopyFile(PathOf("none"), PathOf("copy"));
        FileManager.MoveFile(PathOf("none"), PathOf("moved"));
        FileManager.DeleteFile(PathOf("none"));
        Assert.Empty(Directory.GetFileSystemEntries(folder));

        string source = Create("a.txt", "a");
        string target = Create("b.txt", "b");
        Assert.Throws<IOException>(() => FileManager.CopyFile(source, target));
        Assert.Throws<IOException>(() => FileManager.MoveFile(source, target));
        Assert.Equal("b", File.ReadAllText(target));

        // Moving a.txt away frees its name, which lets the non-overwriting copy back to it
        // succeed.
        FileManager.MoveFile(source, PathOf("c.txt"));
        Assert.False(File.Exists(source));
        FileManager.CopyFile(PathOf("c.txt"), source);
        Assert.Equal("a", File.ReadAllText(source));
        FileManager.DeleteFile(source);
        Assert.False(File.Exists(source));
    }
}
