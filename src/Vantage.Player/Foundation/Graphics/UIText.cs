using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>The canvas text as a text target, so that a localizable text on the same object can write its translation into it.</summary>
public sealed class UIText : Text, ITextTarget
{
}
