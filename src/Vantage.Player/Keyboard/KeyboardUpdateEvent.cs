using Vantage.VR;

namespace Vantage.Keyboard;

/// <summary>Raised with the keyboard's whole text after every change.</summary>
public sealed class KeyboardUpdateEvent : SceneEvent<string>;
