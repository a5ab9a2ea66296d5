namespace Vantage.Hotspots;

/// <summary>A quiz answer slot as the element manager restricts it: its collider can be kept off whatever the slot asks.</summary>
public interface IMultiUserAnswerSlot
{
    void AlwaySetColliderToDisable();

    void PreventAlwaySetColliderToDisable();

    void SetInteractable(bool interactable);
}
