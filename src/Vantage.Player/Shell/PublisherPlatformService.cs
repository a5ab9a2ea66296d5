namespace Vantage.Shell;

/// <summary>The publishing platform of this build and its platform operations, both set up on first use.</summary>
public static class PublisherPlatformService
{
    static PublishPlatformType? type;
    static PublishPlatformAPIBase? api;

    public static PublishPlatformType publishType
    {
        get => type ??= PublishPlatformType.GooglePlayStore;
        set => type = value;
    }

    public static PublishPlatformAPIBase publishApi => api ??= new PublishPlatformAPIBase();

    /// <summary>Forgets both, as at process start.</summary>
    internal static void Forget() => (type, api) = (null, null);
}
