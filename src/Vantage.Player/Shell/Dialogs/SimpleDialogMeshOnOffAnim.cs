using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>Marks the simple dialog template's animated part; it has no behaviour of its own.</summary>
public sealed class SimpleDialogMeshOnOffAnim : Component
{
}
