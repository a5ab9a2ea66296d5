namespace Vantage.VR;

/// <summary>The input library's constants: action names, click time and the legacy axis numbers.</summary>
public static class InputConstant
{
    public const string Name_DefaultSortingLayer = "Default";
    public const string Key_Confirm = "Confirm";
    public const string Key_Back = "Back";
    public const string Key_Grab = "Grab";
    public const float Key_Input_ClickTime = 0.35f;
    public const bool Key_Input_ClickTime_Unlimit = true;
    public const int Axis_Count_Min = 1;
    public const int Axis_Count_Max = 28;

    public static string Axis_Name_ID(int i) => "InputAxis_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
