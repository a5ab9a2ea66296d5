/*
 * Records trigger callbacks as text in a list that several listeners can share, so a test can
 * check their order across objects.
 */
namespace Vantage.Engine.Tests;

/// <summary>A trigger listener that writes "id.Enter(other)" and the like into a shared list.</summary>
public class TriggerLog : Component, ITriggerListener
{
    public List<string> Calls { get; set; } = [];
    public string Id { get; set; } = "";
    public bool Throw { get; set; }

    void Add(string report, Collider other)
    {
        // Recorded before the throw, so the call of a failing listener still shows in the list.
        Calls.Add($"{Id}.{report}({other.SceneObject.Name})");
        if (Throw) throw new InvalidOperationException("listener failed");
    }

    public void OnTriggerEnter(Collider other) => Add("Enter", other);
    public void OnTriggerStay(Collider other) => Add("Stay", other);
    public void OnTriggerExit(Collider other) => Add("Exit", other);
}
