namespace Vantage.Engine;

/// <summary>
/// Implemented by a component that wants to hear about trigger contacts of the colliders on its
/// object, or, when its object holds the body, of the colliders under it. Calls come during the
/// fixed step, each naming the collider on the far side of the pair. Only active
/// and enabled components are called.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The pair began to overlap in this fixed step.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The pair still overlaps, once per fixed step after the one that entered.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The pair stopped overlapping, or one side was disabled, deactivated or destroyed (reported at the next fixed step).</summary>
    void OnTriggerExit(Collider other) { }
}
