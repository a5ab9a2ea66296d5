using Vantage.VR;

namespace Vantage.MultiUser;

/// <summary>Raised with each answer a search receives.</summary>
public sealed class CustomServerFoundEngineEvent : SceneEvent<ServerResponse>;
