using System.Globalization;
using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Hotspots;

/// <summary>
/// One 3D answer slot of a training question. A pick for the other user (selection mode) is never
/// sent on its own; an answer (answering mode) in a session is sent to the others and given here at
/// once on both transports.
/// </summary>
public sealed class TrainingBoxAnswerMesh : QuestionAnswerMesh
{
    public Hotspot_TrainingBoxMesh.SelectionMode _mode = Hotspot_TrainingBoxMesh.SelectionMode.PRE_SELECTION;

    public void SetToAnsweringMode() => _mode = Hotspot_TrainingBoxMesh.SelectionMode.ANSWERING;

    public void SetToSelectionMode() => _mode = Hotspot_TrainingBoxMesh.SelectionMode.PRE_SELECTION;

    public override void AnswerClicked()
    {
        bool answering = _mode == Hotspot_TrainingBoxMesh.SelectionMode.ANSWERING;
        var hub = Hub;
        bool multiUser = hub is { enableMultiuser: true };
        Log.Info(string.Format(CultureInfo.InvariantCulture, "DEBUG: Ansewr clicked. answeringmode?={0}, multiuser enabled?={1}", answering, multiUser));
        if (answering && multiUser)
        {
            int hotspot = HotspotIndex;
            if (MultiUserHelper.IsLocalConnection(hub!.multiuserConnection))
                LocalPlayerTransport("the answer is not sent")?.SendTrainingAnswer(hotspot, index);
            else RoomTransport()?.SendTrainingAnswer(hotspot, index);
        }
        RaiseClicked();
    }

    internal static TrainingBoxAnswerMesh AddTo(SceneObject root)
    {
        var slot = root.AddComponent<TrainingBoxAnswerMesh>();
        Build(root, slot);
        return slot;
    }
}
