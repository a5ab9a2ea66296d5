namespace Vantage.Engine.UI;

/// <summary>The touches of the current frame, from a touch screen or a scripted fake.</summary>
public interface ITouchSource
{
    int TouchCount { get; }
    TouchPoint GetTouch(int index);
}
