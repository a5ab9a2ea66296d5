namespace Vantage.Shell;

/// <summary>One entry of navigation's back stack: the scene left and whether it was shown streamed.</summary>
public readonly record struct SceneStackStatus(int sceneId, bool isStreaming);
