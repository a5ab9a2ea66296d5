using System.Numerics;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>
/// The flat training hotspot: a single-user question that behaves as the flat quiz, reported as
/// "TrainingAnswer"; it selects nothing for others, sends nothing and loads no answer's scene.
/// </summary>
public sealed class Hotspot_TrainingBoxUI : HotspotQuestionBoxUI<TrainingBoxUIView, HotspotData_Training, HotspotData_Training.AnswerStyle, HotspotData_Training.AnswerContent>
{
    public Template? trainingBoxUITemplate { get => viewTemplate; set => viewTemplate = value; }

    /// <summary>The view taken from the pool.</summary>
    public TrainingBoxUIView? trainingBoxUI => view;

    public HotspotData_Training? trainingModel => record;

    protected override string RecordKey => ApiSceneHotspotModel.KEY_TRAINING_MODEL;

    protected override string AnswerAction => "TrainingAnswer";

    protected override void InitView(TrainingBoxUIView box, HotspotData_Training training, Vector2 questionSize, Vector2 answerCellSize) =>
        box.InitTraining(training, questionSize, answerCellSize);

    public static Template CreateTemplate(World world, string name = nameof(Hotspot_TrainingBoxUI)) =>
        CreateQuestionTemplate<Hotspot_TrainingBoxUI>(world, name, nameof(TrainingBoxUIView));
}
