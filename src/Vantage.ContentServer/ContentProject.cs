using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace Vantage.ContentServer;

/// <summary>
/// A project folder on disk: content roots by version, the enrolment reply and the media files.
/// Files are read at each request, so a test may rewrite them while the server runs.
/// </summary>
sealed partial class ContentProject
{
    public const string EnrolmentFileName = "enrolment.json";
    public const string MediaFolderName = "media";

    static readonly JsonSerializerOptions writeOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly JsonDocumentOptions strict = new() { AllowDuplicateProperties = false };

    public ContentProject(string folder)
    {
        Folder = Path.GetFullPath(folder);
        MediaFolder = Path.Combine(Folder, MediaFolderName);
    }

    public string Folder { get; }
    public string MediaFolder { get; }

    /// <summary>Version 1 is "root.json"; version n is "root.vn.json".</summary>
    public static string RootFileName(int version) => version == 1 ? "root.json" : $"root.v{version}.json";

    public string RootPath(int version) => Path.Combine(Folder, RootFileName(version));

    /// <summary>
    /// The root of that version as served: every media address that names a file of the media folder
    /// becomes an absolute URL on <paramref name="baseAddress"/> and its size is taken from the file.
    /// A document that is not a JSON object (a broken fixture) is served byte for byte.
    /// </summary>
    public byte[] ReadRoot(int version, string baseAddress, Action<string> warn)
    {
        byte[] bytes = File.ReadAllBytes(RootPath(version));
        // The reader would quietly replace broken UTF-8 and merge nothing of duplicate names, so both
        // are checked first: a broken fixture must reach the client as it was written.
        if (!Utf8.IsValid(bytes))
        {
            warn($"{RootFileName(version)} is not valid UTF-8; served as it is");
            return bytes;
        }
        try
        {
            if (JsonNode.Parse(WithoutBom(bytes), documentOptions: strict) is not JsonObject root)
            {
                warn($"{RootFileName(version)} is not a JSON object; served as it is");
                return bytes;
            }
            if (root["media"] is JsonArray media)
                foreach (var medium in media.OfType<JsonObject>())
                    RewriteMedium(medium, baseAddress);
            return Serialize(root);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            warn($"{RootFileName(version)} cannot be read as JSON ({e.Message}); served as it is");
            return bytes;
        }
    }

    /// <summary>The enrolment file: the accepted device codes and the reply template.</summary>
    public (IReadOnlyList<string> acceptedCodes, JsonObject reply) ReadEnrolment()
    {
        var document = JsonNode.Parse(WithoutBom(File.ReadAllBytes(Path.Combine(Folder, EnrolmentFileName)))) as JsonObject
            ?? throw new InvalidDataException($"{EnrolmentFileName} is not a JSON object");
        var codes = (document["acceptedDeviceCodes"] as JsonArray)?.Select(c => c?.GetValue<string>() ?? "").ToArray() ?? [];
        var reply = document["reply"] as JsonObject ?? throw new InvalidDataException($"{EnrolmentFileName} has no \"reply\" object");
        return (codes, (JsonObject)reply.DeepClone());
    }

    /// <summary>Hub icons that name media files become absolute URLs; an empty hub address becomes this server's.</summary>
    public void RewriteHubs(JsonObject reply, string baseAddress)
    {
        if (reply["hubs"] is not JsonArray hubs) return;
        foreach (var hub in hubs.OfType<JsonObject>())
        {
            if (hub["iconUrl"] is JsonValue icon && icon.TryGetValue(out string? iconPath) && MediaFile(iconPath) is { } iconFile)
                hub["iconUrl"] = MediaUrl(baseAddress, iconFile);
            if (hub["apiSetting"] is JsonObject setting && (setting["apiUrl"] is null || TextOf(setting["apiUrl"]) == ""))
                setting["apiUrl"] = baseAddress;
        }
    }

    public static byte[] Serialize(JsonNode node) => JsonSerializer.SerializeToUtf8Bytes(node, writeOptions);

    void RewriteMedium(JsonObject medium, string baseAddress)
    {
        if (medium["urls"] is not JsonObject urls) return;
        JsonObject? sizes = medium["filesizes"] as JsonObject;
        foreach (var (quality, value) in urls.ToArray())
        {
            if (value is not JsonValue text || !text.TryGetValue(out string? relative) || MediaFile(relative) is not { } file) continue;
            urls[quality] = MediaUrl(baseAddress, file);
            if (sizes is null && medium["filesizes"] is null) medium["filesizes"] = sizes = [];
            if (sizes is not null) sizes[quality] = new FileInfo(file).Length;
        }
    }

    /// <summary>The full path of an existing file under the media folder named by a relative path; null otherwise.</summary>
    string? MediaFile(string? relative)
    {
        if (string.IsNullOrEmpty(relative) || SchemePrefix().IsMatch(relative) || Path.IsPathRooted(relative)) return null;
        string full = Path.GetFullPath(Path.Combine(MediaFolder, relative));
        if (!full.StartsWith(MediaFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    string MediaUrl(string baseAddress, string file)
    {
        var segments = Path.GetRelativePath(MediaFolder, file).Split(Path.DirectorySeparatorChar).Select(Uri.EscapeDataString);
        return $"{baseAddress}/{MediaFolderName}/{string.Join('/', segments)}";
    }

    static string? TextOf(JsonNode? node) => node is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]*:")]
    private static partial Regex SchemePrefix();
}
