namespace Vantage.VR;

/// <summary>The languages of the voice keyword recogniser; the value names are passed to the speech plug-in.</summary>
public enum Language
{
    English = 0,
    German = 1,
}
