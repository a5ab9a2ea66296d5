namespace Vantage.Hotspots;

/// <summary>A training box as the element manager sets it up for a session: who chooses the answers (0 this device, 1 the other user or nobody else).</summary>
public interface IMultiUserTrainingBox
{
    void ApplyChoosingUser(int choosingUser);
}
