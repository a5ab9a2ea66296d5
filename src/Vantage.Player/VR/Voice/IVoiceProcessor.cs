namespace Vantage.VR;

/// <summary>A platform's keyword listener behind the voice recognise system.</summary>
public interface IVoiceProcessor
{
    bool IsVoiceAvailable();

    void AskPermission();

    bool HasPermission();

    void StartListen(string[] keywords);

    void StopListen();

    /// <summary>Sets the callback that receives each matched keyword as registered, and the language.</summary>
    void SetUp(Action<string> triggerMatch, Language language);
}
