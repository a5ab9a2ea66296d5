/*
 * Holds theme values in public mutable fields with no logic of its own, so whoever fills a record
 * decides its contents and nothing here validates them.
 */
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>The theme resource as stored: seven colours and the resource paths of the twelve icons.</summary>
public sealed class DefaultMediaAssetRecord
{
    public Color primaryColor;
    public Color darkShade;
    public Color lightShade;
    public Color darkAccent;
    public Color lightAccent;
    public Color successColor;
    public Color failColor;

    /// <summary>
    /// A path stays null until it is assigned, so a reader must allow for an icon without one.
    /// </summary>
    public string? closeButtonTexture;
    public string? playButtonTexture;
    public string? pauseButtonTexture;
    public string? homeButtonTexture;
    public string? backButtonTexture;
    public string? forwardButtonTexture;
    public string? videoControlsButtonTexture;
    public string? libraryButtonTexture;
    public string? fastForwardButtonTexture;
    public string? fastBackwardButtonTexture;
    public string? successMarkTexture;
    public string? failMarkTexture;
}
