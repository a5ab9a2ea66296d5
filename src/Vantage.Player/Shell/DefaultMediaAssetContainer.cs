/*
 * Turns the stored theme record into one shared set of colours and decoded icons, which the rest
 * of the shell reads through static getters. Load asks the resource loader for the record,
 * FromRecord copies the colours and passes each icon path through Icon, and only the finished
 * object becomes the shared instance. The getters look at that instance on each read, so they may
 * be called before Load, but a value a caller kept from then does not change when the theme
 * arrives. Colours have a fallback for that time, while textures are simply null.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>The theme: colours and icon textures from the built-in resource "DefaultMediaAsset", with fallbacks while it is missing.</summary>
public sealed class DefaultMediaAssetContainer
{
    public const string RESOURCE_SUB_PATH = "DefaultMediaAsset";

    // The fallbacks are 8-bit channel triples; taken as 0..1 values they would all saturate to near white.
    static readonly Color FallbackPrimary = Color.FromBytes(0, 156, 246);
    static readonly Color FallbackDarkShade = Color.FromBytes(20, 20, 20);
    static readonly Color FallbackDarkAccent = Color.FromBytes(62, 76, 85);
    static readonly Color FallbackLightAccent = Color.FromBytes(222, 232, 239);

    /// <summary>
    /// Null until a record has been converted, and null again after Forget; this alone decides
    /// between theme and fallback.
    /// </summary>
    public static DefaultMediaAssetContainer? instance { get; private set; }

    public Color primaryColor, darkShade, lightShade, darkAccent, lightAccent, successColor, failColor;

    /// <summary>
    /// Each icon is null on its own when its path is empty or its picture fails, so a loaded theme
    /// does not guarantee any of them.
    /// </summary>
    public Texture2D? closeButtonTexture, playButtonTexture, pauseButtonTexture, homeButtonTexture, backButtonTexture,
        forwardButtonTexture, videoControlsButtonTexture, libraryButtonTexture, fastForwardButtonTexture,
        fastBackwardButtonTexture, successMarkTexture, failMarkTexture;

    /// <summary>Loads the theme resource once; while it is missing the getters give the fallbacks.</summary>
    public static void Load()
    {
        // Only a successful load sets the instance, so after a missing resource a later call tries
        // again.
        if (instance is not null) return;
        _ = new ResourceLoader<DefaultMediaAssetRecord>(RESOURCE_SUB_PATH, record =>
        {
            // The instance is assigned after FromRecord returns, so no getter sees a half-filled
            // theme.
            if (record is null) Log.Error($"DefaultMediaAssetContainer.Load(): the theme resource is missing, fallbacks are used. path={RESOURCE_SUB_PATH}");
            else instance = FromRecord(record);
        });
    }

    /// <summary>
    /// Decodes all icons here, at load, so later texture reads cost only a field access.
    /// </summary>
    static DefaultMediaAssetContainer FromRecord(DefaultMediaAssetRecord r) => new()
    {
        primaryColor = r.primaryColor,
        darkShade = r.darkShade,
        lightShade = r.lightShade,
        darkAccent = r.darkAccent,
        lightAccent = r.lightAccent,
        successColor = r.successColor,
        failColor = r.failColor,
        closeButtonTexture = Icon(r.closeButtonTexture),
        playButtonTexture = Icon(r.playButtonTexture),
        pauseButtonTexture = Icon(r.pauseButtonTexture),
        homeButtonTexture = Icon(r.homeButtonTexture),
        backButtonTexture = Icon(r.backButtonTexture),
        forwardButtonTexture = Icon(r.forwardButtonTexture),
        videoControlsButtonTexture = Icon(r.videoControlsButtonTexture),
        libraryButtonTexture = Icon(r.libraryButtonTexture),
        fastForwardButtonTexture = Icon(r.fastForwardButtonTexture),
        fastBackwardButtonTexture = Icon(r.fastBackwardButtonTexture),
        successMarkTexture = Icon(r.successMarkTexture),
        failMarkTexture = Icon(r.failMarkTexture),
    };

    // One icon of the theme; a missing or broken picture leaves that icon empty, logged.
    static Texture2D? Icon(string? subPath)
    {
        // An empty path means the theme names no such icon, which is not logged as an error.
        if (string.IsNullOrEmpty(subPath)) return null;
        var picture = BuiltInResources.Load<PictureResource>(subPath);
        if (picture is null)
        {
            Log.Error($"DefaultMediaAssetContainer.Load(): icon missing, path={subPath}");
            return null;
        }
        try
        {
            // The texture is named by the last path part: "Icons/close" would give "close".
            return ImageDecoder.Decode(picture.pngBytes, Path.GetFileName(subPath));
        }
        catch (InvalidDataException e)
        {
            Log.Error($"DefaultMediaAssetContainer.Load(): icon unreadable, path={subPath} error={e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The fallback depends on the theme being absent, not on the colour: a loaded theme's black or
    /// transparent entry is returned as stored.
    /// </summary>
    public static Color colorPrimary => instance?.primaryColor ?? FallbackPrimary;
    public static Color colorDarkShade => instance?.darkShade ?? FallbackDarkShade;
    public static Color colorDarkAccent => instance?.darkAccent ?? FallbackDarkAccent;
    public static Color colorLightAccent => instance?.lightAccent ?? FallbackLightAccent;
    public static Color colorLightShade => instance?.lightShade ?? Color.White;
    public static Color colorSuccess => instance?.successColor ?? Color.Green;
    public static Color colorFail => instance?.failColor ?? Color.Red;

    public static Texture2D? textureClose => instance?.closeButtonTexture;
    public static Texture2D? textureSuccess => instance?.successMarkTexture;
    public static Texture2D? textureFail => instance?.failMarkTexture;

    /// <summary>The icon of a command button; none without the theme or for a type without an icon.</summary>
    public static Texture2D? GetTextureByCommand(CommandType cType)
    {
        // One local copy keeps the null check and the reads below on the same theme.
        var theme = instance;
        if (theme is null) return null;
        // playPause gets the play icon whatever the playback state; a caller that wants the pause
        // icon must ask with pause. A listed type can still give null when its icon did not load.
        return cType switch
        {
            CommandType.backToLibrary => theme.libraryButtonTexture,
            CommandType.previous or CommandType.back => theme.backButtonTexture,
            CommandType.forward => theme.forwardButtonTexture,
            CommandType.home => theme.homeButtonTexture,
            CommandType.videoControls => theme.videoControlsButtonTexture,
            CommandType.playPause or CommandType.play => theme.playButtonTexture,
            CommandType.pause => theme.pauseButtonTexture,
            CommandType.fastForward => theme.fastForwardButtonTexture,
            CommandType.fastBackward => theme.fastBackwardButtonTexture,
            _ => null,
        };
    }

    /// <summary>Forgets the loaded theme, as at process start.</summary>
    internal static void Forget() => instance = null;
}
