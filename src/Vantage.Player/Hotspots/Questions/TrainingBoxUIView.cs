using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The flat training view: the training question and its answers on a canvas box.</summary>
public sealed class TrainingBoxUIView : QuestionBoxUIView<HotspotData_Training.AnswerStyle, HotspotData_Training.AnswerContent, TrainingBoxUIAnswer>
{
    /// <summary>The looks of an answer: not chosen, chosen and waiting, right, wrong.</summary>
    public enum TrainingAnswerStyle { idle = 0, active = 1, right = 2, wrong = 3 }

    /// <summary>The record shown.</summary>
    public HotspotData_Training? trainingModel => record as HotspotData_Training;

    public void InitTraining(HotspotData_Training training, Vector2 questionSize, Vector2 answerCellSize) => Init(training, questionSize, answerCellSize);

    public void SetAnswerStyle(int slot, TrainingAnswerStyle style) => ApplyStyle(slot, (int)style);

    public static Template CreateTemplate(string name = nameof(TrainingBoxUIView)) => CreateViewTemplate<TrainingBoxUIView>(name);
}
