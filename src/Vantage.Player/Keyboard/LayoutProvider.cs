namespace Vantage.Keyboard;

/// <summary>Makes a fresh layout object per call, so two keyboards never share one.</summary>
public static class LayoutProvider
{
    public static Layout GetLayout(KeyboardLayout layout) => layout switch
    {
        KeyboardLayout.French => new French(),
        KeyboardLayout.Dvorak => new Dvorak(),
        KeyboardLayout.German => new German(),
        _ => new InternationalLayout(),
    };
}
