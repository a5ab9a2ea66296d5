namespace Vantage.Data;

/// <summary>The layout of a menu hotspot; only one exists.</summary>
public enum MenuTemplate
{
    @default = 0,
}
