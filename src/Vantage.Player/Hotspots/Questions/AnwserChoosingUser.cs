namespace Vantage.Hotspots;

/// <summary>Who chooses a training question's answers: this device, or the other user (everyone, when alone).</summary>
public enum AnwserChoosingUser
{
    ME = 0,
    OTHER = 1,
}
