namespace Vantage.VR;

/// <summary>Answers, per key name, whether the key went down, went up or is held in this frame.</summary>
public interface IKeyInputProcessor
{
    /// <summary>Refreshes the key states; called once per frame before the questions.</summary>
    void OnFrame();

    bool GetKeyDown(string keyName);

    bool GetKeyUp(string keyName);

    /// <summary>Also registers a name the processor has not been asked about yet.</summary>
    bool GetKeyHold(string keyName);
}
