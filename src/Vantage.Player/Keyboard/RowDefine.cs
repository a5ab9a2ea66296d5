namespace Vantage.Keyboard;

/// <summary>One letter row: its sideways shift in key steps and the unshifted and shifted character of each key.</summary>
public struct RowDefine(float rowOffset, string[] rowKeys, string[] rowShifts)
{
    public float rowOffset = rowOffset;
    public string[] rowKeys = rowKeys;
    public string[] rowShifts = rowShifts;

    /// <summary>A row from two texts of space-separated characters.</summary>
    public static RowDefine Of(float offset, string keys, string shifts) =>
        new(offset, keys.Split(' '), shifts.Split(' '));
}
