using System.Collections;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The facade for spoken answers; no recogniser is ready on this platform, so answers come by pointing or gaze.</summary>
public static class SpeechRecognitionService
{
    public static bool VoiceRecogInited() => false;

    public static void AddKeywordEvent(string keyWord, Action<string> callBack) { }

    public static void RemoveKeywordEvent(string keyWord, Action<string> callBack) { }

    /// <summary>A routine that waits one frame and ends; the language is not used.</summary>
    public static IEnumerator InstantiateVoiceRecognition(string langStr)
    {
        yield return Wait.Frame;
    }
}
