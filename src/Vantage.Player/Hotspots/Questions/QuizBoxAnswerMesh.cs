using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Hotspots;

/// <summary>
/// One 3D answer slot of a quiz. In a session a click is mirrored: on the local network the host
/// replays it on every device, this one included, so nothing is answered here until the replay
/// arrives; over the room server the answer is sent and given here at once.
/// </summary>
public sealed class QuizBoxAnswerMesh : QuestionAnswerMesh, IMultiUserAnswerSlot
{
    public void PreventAlwaySetColliderToDisable() => _alwaysSetColliderToDisabled = false;

    public override void AnswerClicked()
    {
        var hub = Hub;
        if (hub is { enableMultiuser: true })
        {
            int hotspot = HotspotIndex;
            if (MultiUserHelper.IsLocalConnection(hub.multiuserConnection))
            {
                // Without a networked player there is no host to replay the answer: it is given here alone.
                if (LocalPlayerTransport("the answer is given on this device only") is { } lan)
                {
                    lan.SendQuizAnswer(hotspot, index);
                    return;
                }
            }
            else RoomTransport()?.SendQuizAnswer(hotspot, index);
        }
        RaiseClicked();
    }

    /// <summary>Adds a slot with its parts to the object.</summary>
    internal static QuizBoxAnswerMesh AddTo(SceneObject root)
    {
        var slot = root.AddComponent<QuizBoxAnswerMesh>();
        Build(root, slot);
        return slot;
    }
}
