/*
 * Keeps a flag that is set when the hand enters the keyboard's marker trigger and cleared when it
 * leaves; the name must match that of the object KeyboardLegacy.CreateTemplate builds, or the flag
 * never changes.
 */
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>Tells whether a hand is inside the keyboard (the trigger named "KeyboardCollider").</summary>
public sealed class HandCollider : Component, ITriggerListener
{
    public const string KeyboardColliderName = "KeyboardCollider";

    public Mallet? mallet;
    public bool inKeyboard;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.Name == KeyboardColliderName) inKeyboard = true;
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.IsTrigger && other.SceneObject.Name == KeyboardColliderName) inKeyboard = false;
    }
}
