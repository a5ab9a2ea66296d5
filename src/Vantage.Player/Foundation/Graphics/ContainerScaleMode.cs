namespace Vantage.Foundation;

/// <summary>How <see cref="VexEngineLibUtility.ScaleContainerToTargetAspectRatio"/> fits a container to another aspect ratio; any other value means no scaling.</summary>
public enum ContainerScaleMode
{
    Expand = 1,
    Shrink = 2,
}
