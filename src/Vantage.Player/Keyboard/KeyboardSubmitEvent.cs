using Vantage.VR;

namespace Vantage.Keyboard;

/// <summary>Raised with the keyboard's whole text when it is submitted.</summary>
public sealed class KeyboardSubmitEvent : SceneEvent<string>;
