using System.Numerics;

namespace Vantage.Engine;

/// <summary>Feeds a stereo video material the camera it is seen from: its world position and its view matrix.</summary>
public static class StereoCameraFeed
{
    public static readonly int CameraPosition = ShaderProperty.ToId("_cameraPosition");
    public static readonly int ViewMatrix = ShaderProperty.ToId("_ViewMatrix");

    /// <summary>Writes the camera's world position (w 0) as "_cameraPosition" and its transposed world-to-camera matrix as "_ViewMatrix".</summary>
    public static void Write(Material material, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(camera);
        material.SetVector(CameraPosition, new Vector4(camera.Transform.Position, 0f));
        material.SetMatrix(ViewMatrix, Matrix4x4.Transpose(camera.GetViewMatrix(Eye.Mono, 0f)));
    }
}
