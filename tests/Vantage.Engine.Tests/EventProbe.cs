/*
 * Turns the pointer events delivered to an object into text, so that tests can compare a whole
 * sequence of them as a list. Probes given the same list through Calls also record the order in
 * which events reach different objects.
 */
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

/// <summary>Writes every pointer event its object receives into a shared list, as "name.Event".</summary>
sealed class EventProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a list of its own; assign a common one before the events to be compared occur.
    /// </summary>
    public List<string> Calls { get; set; } = [];

    void Add(string what) => Calls.Add($"{SceneObject.Name}.{what}");

    public void OnPointerEnter(PointerEventData eventData) => Add("Enter");
    public void OnPointerExit(PointerEventData eventData) => Add("Exit");
    public void OnPointerDown(PointerEventData eventData) => Add("Down");
    public void OnPointerUp(PointerEventData eventData) => Add("Up");
    public void OnPointerClick(PointerEventData eventData) => Add("Click");
    public void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag");
    public void OnDrag(PointerEventData eventData) => Add("Drag");
    public void OnEndDrag(PointerEventData eventData) => Add("EndDrag");
    /// <summary>
    /// Carries the vertical amount as well, for example "t.Scroll(-2)".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Add($"Scroll({eventData.ScrollDelta.Y})");
}
