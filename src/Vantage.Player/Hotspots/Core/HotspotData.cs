using Vantage.Data;

namespace Vantage.Hotspots;

/// <summary>The data every hotspot carries: kind, marker, content, display flags, multi-user rights and logic.</summary>
public sealed class HotspotData
{
    public HotspotType type { get; set; }
    public string? label { get; set; }
    public HotspotLabelShowType labelShow { get; set; }

    /// <summary>Media source id of the trigger icon's picture.</summary>
    public int markerIconSourceId { get; set; }
    public HotspotTriggerType markerTrigger { get; set; }

    /// <summary>Open the content as soon as the hotspot shows.</summary>
    public bool autoplay { get; set; }

    /// <summary>Target of a scene link.</summary>
    public TargetSceneEntryModel sceneEntry { get; set; } = new();

    /// <summary>Address of an external link, as the content gave it.</summary>
    public string? webUrl { get; set; }
    public HotspotColorTheme colorTheme { get; set; }
    public string? textTitle { get; set; }
    public string? textContent { get; set; }
    public AudioContentModel audioContent { get; set; } = new();
    public VideoContentModel videoContent { get; set; } = new();

    /// <summary>Media source id of an image box's picture.</summary>
    public int imgSourceId { get; set; }

    /// <summary>Size value of the content box (mesh units are a tenth of it).</summary>
    public int contentSize { get; set; }

    /// <summary>The image box shows a sprite-sheet animation.</summary>
    public bool enableAnimation { get; set; }
    public int animationCols { get; set; }
    public int animationRows { get; set; }

    /// <summary>Time each sprite-sheet tile stays, in milliseconds.</summary>
    public int animationTimeout { get; set; }
    public bool enableAnimationStopAfterComplete { get; set; }
    public bool enableAnimationStopAfterAudio { get; set; }
    public MultiUserAccessibility multiuserAccessibility { get; set; } = new();

    /// <summary>The scene's video pauses while the content is open.</summary>
    public bool pauseVideo { get; set; }
    public bool hideCloseButton { get; set; }
    public bool closeAfterPlay { get; set; }

    /// <summary>Show conditions by group key ("showIf", "showOr", "showXor").</summary>
    public Dictionary<string, List<LogicConditionTokenModel>> logicConditionDict { get; set; } = [];

    /// <summary>Logic actions by event key ("onActivate", "onDeactivate", "onQuizCorrect", "onQuizIncorrect").</summary>
    public Dictionary<string, List<LogicActionModel>> logicActionEventDict { get; set; } = [];

    public const string ShowIfKey = "showIf", ShowOrKey = "showOr", ShowXorKey = "showXor";
    public const string OnActivateKey = "onActivate", OnDeactivateKey = "onDeactivate";
}
