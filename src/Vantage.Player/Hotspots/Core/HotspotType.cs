namespace Vantage.Hotspots;

/// <summary>The kinds of hotspot; the names are also the element type names of their timeline elements.</summary>
public enum HotspotType
{
    unspecified = 0,
    mediaLink = 1,
    textBox = 2,
    imageBox = 3,
    videoBox = 4,
    audio = 5,
    externalLink = 6,
    quiz = 7,
    training = 8,
    menu = 9,
    settings = 10,
    controlElement = 11,
}
