namespace Vantage.Engine;

/// <summary>The point of the frame at which a waiting routine is checked and resumed.</summary>
public enum WaitPhase
{
    /// <summary>After OnFrame, from the next frame on.</summary>
    Frame,
    /// <summary>After OnFixedStep, from the next fixed step on.</summary>
    FixedStep,
    /// <summary>After the frame has been drawn, this frame included.</summary>
    EndOfFrame,
}
