using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

/// <summary>A stand-in UI text element.</summary>
sealed class TextTargetProbe : Component, ITextTarget
{
    public string text { get; set; } = "";
}
