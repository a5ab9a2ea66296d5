namespace Vantage.Data;

/// <summary>The scene catalogue of one project: its scene records in a current and a pending version.</summary>
public abstract class SceneDataManagerBase
{
    /// <summary>Whether the catalogue holds scene <paramref name="sceneId"/> in its pending (<paramref name="newVersion"/> true) or current version.</summary>
    public abstract bool SceneExist(int sceneId, bool newVersion);
}
