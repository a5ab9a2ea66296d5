using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.MultiUser;

/// <summary>
/// Another user of a room-server session: their id and role, and the gaze marker that shows where
/// they look. The room client creates one per other user under its own object, which is kept across
/// scene loads, and feeds it their head rotations.
/// </summary>
public sealed class WebUser : Component
{
    /// <summary>Below this length the gaze target counts as unknown and the marker is not drawn.</summary>
    public const float MinimumTargetLength = 0.01f;

    /// <summary>The other user's id in the room.</summary>
    public string? _uuid;

    /// <summary>The other user presents.</summary>
    public bool _isPresenter;

    /// <summary>The marker.</summary>
    public SceneObject? _gazePoint;

    /// <summary>The marker's renderer, taken at start.</summary>
    public MeshRenderer? _gazeMeshRenderer;

    /// <summary>The local user's head, taken at start.</summary>
    public Transform? _head;

    /// <summary>The point the other user looks at; zero until their first rotation.</summary>
    public Vector3 _newGazeTarget { get; private set; }

    protected override void OnStarted()
    {
        _head = UserRigManager.instance?.headTransform;
        _gazeMeshRenderer = _gazePoint?.GetComponent<MeshRenderer>();
        UpdateRenderer();
    }

    /// <summary>The other user's head turned to these Euler angles (degrees).</summary>
    public void UpdateCameraRotation(float x, float y, float z) => _newGazeTarget = Player.GazeTargetOf(new Vector3(x, y, z));

    /// <summary>Shows or hides the marker object.</summary>
    public void SetGazePointActive(bool isActive) => _gazePoint?.SetActive(isActive);

    protected override void OnFrame()
    {
        if (_gazePoint is null || IsGone(_gazePoint)) return;
        UpdateRenderer();
        if (IsGone(_head?.SceneObject)) _head = UserRigManager.instance?.headTransform;
        MultiUserHelper.MoveGazeMarker(_gazePoint.Transform, _newGazeTarget, _head);
    }

    // A user whose rotation has not arrived yet shows no marker.
    void UpdateRenderer()
    {
        if (_gazeMeshRenderer is not null && !IsGone(_gazeMeshRenderer))
            _gazeMeshRenderer.Enabled = _newGazeTarget.Length() >= MinimumTargetLength;
    }

    /// <summary>The web user template: an object with a web user and the LAN player's marker disc, under the parent.</summary>
    public static WebUser Create(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject(world, nameof(WebUser), parent);
        var user = root.AddComponent<WebUser>();
        user._gazePoint = Player.CreateGazePoint(world, root.Transform);
        // Hidden from the start, so a marker never shows at its template place before the first rotation.
        user._gazeMeshRenderer = user._gazePoint.GetComponent<MeshRenderer>();
        user.UpdateRenderer();
        return user;
    }
}
