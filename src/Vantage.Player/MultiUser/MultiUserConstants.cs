using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>The names of the session types and connection kinds, and the connection panel's button text colours.</summary>
public static class MultiUserConstants
{
    /// <summary>One presenter, one follower.</summary>
    public const string MULTI_USER_TYPE_1TO1 = "1to1";

    /// <summary>One leader, many followers.</summary>
    public const string MULTI_USER_TYPE_1TOX = "1toX";

    public const string MULTI_USER_CONNECTION_LOCAL = "local";
    public const string MULTI_USER_CONNECTION_REMOTE = "remote";

    public static readonly Color BUTTON_DISABLED_TEXT_COLOR = new(0.2264151f, 0.2264151f, 0.2264151f, 1f);
    public static readonly Color BUTTON_ENABLED_TEXT_COLOR = new(1f, 1f, 1f, 1f);
}
