using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>The raw image of the prepare scene that can show the running test clip.</summary>
public sealed class CustomRawImage : RawImage
{
}
