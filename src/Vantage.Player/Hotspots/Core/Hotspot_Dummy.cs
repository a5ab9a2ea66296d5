using System.Collections;

namespace Vantage.Hotspots;

/// <summary>
/// The invisible placeholder for an element type without a template: it keeps the element's place
/// among its siblings (which multi-user messages address), shows nothing, and still obeys the show
/// conditions and runs its logic actions.
/// </summary>
public sealed class Hotspot_Dummy : HotspotElementMeshBase
{
    /// <summary>No icon, no label, no content.</summary>
    protected override void Load_Step_Immediate()
    {
    }

    /// <summary>The mesh base's load: a cursor area of size zero, and no picture since there is no icon.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
    }
}
