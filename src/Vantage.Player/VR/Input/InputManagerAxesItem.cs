namespace Vantage.VR;

/// <summary>One entry of the platform's legacy axis table.</summary>
public sealed class InputManagerAxesItem
{
    /// <summary>The platform's type number of a joystick axis.</summary>
    public const int JoystickAxisType = 2;

    public string name = "";
    public string descriptiveName = "";
    public string descriptiveNegativeName = "";
    public string negativeButton = "";
    public string positiveButton = "";
    public string altNegativeButton = "";
    public string altPositiveButton = "";
    public float gravity;
    public float dead = 0.001f;
    public float sensitivity = 1f;
    public bool snap;
    public bool invert;
    public int type = JoystickAxisType;
    public int axis;
    public int joyNum;

    public InputManagerAxesItem() { }

    /// <summary>An axis named <paramref name="newName"/> reading the platform's axis <paramref name="engineAxisId"/> (counted from 1).</summary>
    public InputManagerAxesItem(string newName, int engineAxisId)
    {
        name = newName;
        axis = engineAxisId - 1;
    }
}
