using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The build's fixed feature switches, default values and log switches, in four groups.</summary>
public static class AppFeatureOption
{
    /// <summary>Default values and behaviour switches.</summary>
    public static class DefaultBehaviourOptions
    {
        public const int DEFAULT_CAMERA_FOV_HORIZONTAL = 100;
        public const int DEFAULT_INPUT_GAZE_DELAYCLICK_MS = 2000;
        public const int DEFAULT_EXHIBITION_RESET_TIMER_MS = 5000;
        public const int DEFAULT_VIDEOHOTSPOT_SKIP_TIME_MS = 5000;
        public const MediaQualityType DEFAULT_STREAMING_QUALITY = MediaQualityType.resFullHD;
        public const float DOWNLOAD_STREAMING_LIMIT = 50.0f;
        public const float CAMERA_POINTER_DISTANCE = 5.0f;

        public static readonly bool NOSLEEP = true;
        public static readonly bool HOTSPOT_EXTRA_FIELD = true;
        public static readonly bool ENABLE_ERROR_REPORT = true;
        public static readonly bool ENABLE_STORAGE_CHECK = true;
        public static readonly bool DISABLE_VRVIEW_ON_LOWPHONE = false;
        public static readonly bool ALWAYS_CLEAR_CACHE = false;
        public static readonly bool AUTOHIDE_CAMERA_POINTER_IN_STEREO_CONTENT = true;
        public static readonly bool AUTOHIDE_EYEGAZE_POINTER = true;
        public static readonly bool ENABLE_CAMERA_GAZE_VISUALPOINT = true;

        /// <summary>The one writable switch: the start check sets it from the build setting.</summary>
        public static bool ENABLE_VOICE_RECOGNITION { get; set; } = true;

        /// <summary>Menu graphics stay cached everywhere except on Apple's mobile devices.</summary>
        public static bool KEEP_CACHE_MENU_GRAPHIC => !(PlatformSpec.IsApple() && PlatformSpec.IsMobilePlatform());

        /// <summary>Imported files are deleted after the import, except inside the editor.</summary>
        public static bool DELETE_SOURCE_ON_IMPORT => !PlatformSpec.IsEditor();
    }

    /// <summary>Switches and keys of features under trial.</summary>
    public static class ExperimentFeatureOptions
    {
        public const string KEY_ALTERNATEVIEWPARAM = "NewViewParam";
        public const string KEY_NATIVESCENE_OBJNAME = "MainObjName";
        public const string KEY_NATIVESCENE_INSPOS = "InstantiatePosition";
        public static readonly bool SHOW_SETTING_IN_LIBRARY = true;
        public static readonly bool MODIFY_HOTSPOT_DYNAMICPPU = true;
    }

    /// <summary>Log detail switches, all off in this build.</summary>
    public static class LogOptions
    {
        public const string FILENAME_ENABLELOG = "EnableLog.txt";
        public static readonly bool DISABLE_LOG_ONDEMAND = false;
        public static readonly bool DISABLE_OBJECTINFO = false;
        public static readonly bool ROOT_API_CONTENT = false;
        public static readonly bool SAVEDATA_CONTENT_LOAD = false;
        public static readonly bool SAVEDATA_CONTENT_SAVE = false;
        public static readonly bool MEDIASOURCE_SELECTION_WARNING = false;
        public static readonly bool SCENE_DELETE_DETAIL = false;
    }

    /// <summary>Switches for program tests, all off in this build.</summary>
    public static class ProgramTestFeatureOptions
    {
        public static readonly bool ENABLE_ERROR_REPORT_INEDITOR = false;
        public static readonly bool USE_TEST_MOCKUP_API = false;
        public static readonly bool FORCE_WATERMARK = false;
        public static readonly bool FORCE_EXHIBITION = false;
    }
}
