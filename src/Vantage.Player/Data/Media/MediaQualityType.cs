namespace Vantage.Data;

/// <summary>The quality keys of a media source's files: a smaller picture or video value is a higher resolution.</summary>
public enum MediaQualityType
{
    raw = 0,
    thumb = 1,
    resOrigin = 2,
    res4k = 3,
    res3k = 4,
    res2k = 5,
    resFullHD = 6,
    resHD = 7,
    typeWav = 8,
    typeOgg = 9,
    typeMp3 = 10,
    typeAac = 11,
}
