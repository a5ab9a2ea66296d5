namespace Vantage.Media;

/// <summary>A mono panoramic video scene.</summary>
public sealed class MonoVideoSceneScript : VideoSceneScriptBase
{
}
