namespace Vantage.Media;

/// <summary>The kinds of element processor: the still one of image and bundle scenes, the timed one of video scenes.</summary>
public enum MIProcessorType
{
    still = 0,
    simpleTimer = 1,
    advancedTimer = 2,
}
