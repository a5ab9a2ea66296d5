using System.Globalization;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>
/// The key of one media file at one quality. Sets of keys use <see cref="SetComparer"/> (id, quality
/// and address), so a source whose address changed gives a new member; <see cref="Equals(MediaSourceUrlStruct)"/>
/// compares id and quality only.
/// </summary>
public readonly struct MediaSourceUrlStruct : IEquatable<MediaSourceUrlStruct>
{
    public static readonly MediaSourceUrlStruct Empty = new(0, MediaQualityType.raw, "", "", 0);

    /// <summary>Key identity in sets and maps of keys: id, quality and address all equal.</summary>
    public static readonly IEqualityComparer<MediaSourceUrlStruct> SetComparer = new IdQualityUrlComparer();

    public readonly int id;
    public readonly MediaQualityType quality;
    public readonly string url;
    public readonly string fileName;
    public readonly long fileSize;

    public MediaSourceUrlStruct(int id, MediaQualityType quality, string? url, string? fileName, long fileSize)
    {
        this.id = id;
        this.quality = quality;
        this.url = url ?? "";
        this.fileName = fileName ?? "";
        this.fileSize = fileSize;
    }

    public bool IsEmpty() => id == 0;

    public bool IsUrlValid() => !string.IsNullOrEmpty(url);

    /// <summary>An empty key set from the pool (a new one when none waits); give it back with <see cref="RecycleHashSet"/>.</summary>
    public static HashSet<MediaSourceUrlStruct> RequestHashSet()
    {
        var pooled = ObjectPoolSystem.RetrieveFromPooling<HashSet<MediaSourceUrlStruct>>();
        if (pooled is null) return new HashSet<MediaSourceUrlStruct>(SetComparer);
        if (!ReferenceEquals(pooled.Comparer, SetComparer))
            throw new InvalidOperationException("MediaSourceUrlStruct.RequestHashSet(): the pool of key sets holds a set without the key comparer.");
        return pooled;
    }

    /// <summary>Clears the set and returns it to the pool; the caller must not use it afterwards.</summary>
    public static void RecycleHashSet(HashSet<MediaSourceUrlStruct> set)
    {
        if (!ReferenceEquals(set.Comparer, SetComparer))
            throw new ArgumentException("MediaSourceUrlStruct.RecycleHashSet(): only sets made by RequestHashSet can be recycled.", nameof(set));
        set.Clear();
        ObjectPoolSystem.AddToPooling(typeof(HashSet<MediaSourceUrlStruct>), set);
    }

    public bool Equals(MediaSourceUrlStruct other) => id == other.id && quality == other.quality;

    public override bool Equals(object? obj) => obj is MediaSourceUrlStruct other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(id, quality);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"id={id}, quality={quality}");

    sealed class IdQualityUrlComparer : IEqualityComparer<MediaSourceUrlStruct>
    {
        public bool Equals(MediaSourceUrlStruct x, MediaSourceUrlStruct y) =>
            x.id == y.id && x.quality == y.quality && string.Equals(x.url, y.url, StringComparison.Ordinal);

        public int GetHashCode(MediaSourceUrlStruct key) => HashCode.Combine(key.id, key.quality, StringComparer.Ordinal.GetHashCode(key.url));
    }
}
