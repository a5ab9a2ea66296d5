namespace Vantage.MultiUser;

/// <summary>Euler angles in degrees of a user's head, as room messages carry them.</summary>
public struct Rotation
{
    public float x;
    public float y;
    public float z;

    public Rotation(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
