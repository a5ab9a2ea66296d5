using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>What the flat question hotspots ask of their view, whichever record it shows.</summary>
public interface IQuestionBoxUIView
{
    /// <summary>Raised with the slot index and whether its answer, as shown, is correct.</summary>
    event Action<int, bool>? OnUserAnsweredEvent;

    /// <summary>How many answers the template can show.</summary>
    int SlotCapacity { get; }

    void ResetAllAnswer();
    void SetAnswerActive(int index);
    void SetAnswerResult(int index, bool isCorrect);
    void SetAnswerInteractable(int index, bool on);
    void SetAllAnswerNoInteract();
    void SetCanvasInteractable(bool on);
    void SetCloseButtonInteractable(bool on);
    void SetQuestionBackground(Sprite? sprite);
}
