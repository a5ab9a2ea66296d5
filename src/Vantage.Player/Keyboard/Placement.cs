/*
 * Turns the grips of two hands into position, tilt and scale of the legacy keyboard's wrapper.
 * OnFrame chooses between Move for one grip and Move plus Resize for two, then calls Save. Both
 * work against references kept between frames: the previous hand pose for Move, and the starting
 * distance and factor for Resize. ResetState drops these when no grip is held or neither hand is
 * in the keyboard.
 */
using System.Numerics;
using Newtonsoft.Json;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Keyboard;

/// <summary>
/// Lets the hands move, tilt and resize the mallet keyboard: one grip inside the keyboard moves it
/// with that hand, both grips follow their midpoint and scale with their distance. Every step is
/// kept in the stored preferences and restored at creation.
/// </summary>
public sealed class Placement : Component
{
    /// <summary>
    /// Both limits bound applyScale, a factor on initialScale, and are not absolute sizes.
    /// </summary>
    public float minScale = 0.4f;
    public float maxScale = 1.2f;
    public Mallet? leftMallet, rightMallet;
    public HandCollider? leftHandCollider, rightHandCollider;
    public PlacementSettings settings = new();
    KeyboardLegacy? _keyboardLegacy;
    public MalletHand positioningHand = MalletHand.None;
    public Vector3 previousPosition;
    public float previousRotationX;
    public Vector3 initialScale = Vector3.One;
    public float applyScale = 1f;
    public float initialHandDistance = -1f;
    public float initialApplyScale = 1f;
    public string prefsKey = "glyphdeck:placement";

    /// <summary>
    /// Looked up on each use; while it is null, Move, Resize and Save do nothing.
    /// </summary>
    Transform? Wrapper => _keyboardLegacy?.keyboardWrapper?.Transform;

    protected override void OnCreated()
    {
        _keyboardLegacy = GetComponent<KeyboardLegacy>();
        var prefs = World.Platform.Preferences;
        if (prefs.HasKey(prefsKey))
        {
            string stored = prefs.GetString(prefsKey);
            // Read into a copy, so that a text that fails half-way leaves the template's values whole.
            var read = Copy(settings);
            try
            {
                // Values absent from the stored text keep what the copy took from the template.
                JsonConvert.PopulateObject(stored, read, CompatibilityHelperService.CreateDefaultSettings());
                settings = read;
            }
            catch (JsonException e)
            {
                Log.Warning($"Placement.OnCreated(): the stored placement is unreadable and is ignored, key={prefsKey}, error={e.Message}");
            }
        }
        if (Wrapper is { } wrapper)
        {
            wrapper.LocalPosition = settings.position;
            wrapper.LocalRotation = settings.rotation;
            wrapper.LocalScale = settings.scale;
            // Resize multiplies this by applyScale, so the restored size counts as factor 1.
            initialScale = wrapper.LocalScale;
        }
    }

    static PlacementSettings Copy(PlacementSettings s) => new() { position = s.position, rotation = s.rotation, scale = s.scale };

    protected override void OnFrame()
    {
        // One hand inside is enough, and the other may then grip from outside.
        if (leftHandCollider is null || rightHandCollider is null || !(leftHandCollider.inKeyboard || rightHandCollider.inKeyboard))
        {
            ResetState();
            return;
        }
        bool leftGrip = leftMallet?.Controller()?.OnGrip() ?? false;
        bool rightGrip = rightMallet?.Controller()?.OnGrip() ?? false;
        if (leftGrip && rightGrip)
        {
            var mid = (leftHandCollider.Transform.Position + rightHandCollider.Transform.Position) * 0.5f;
            // With both grips the tilt comes from the left hand alone.
            Move(mid, leftHandCollider.Transform.Rotation, MalletHand.Both);
            Resize();
            Save();
            return;
        }
        if (leftGrip) Move(leftHandCollider.Transform.Position, leftHandCollider.Transform.Rotation, MalletHand.Left);
        else if (rightGrip) Move(rightHandCollider.Transform.Position, rightHandCollider.Transform.Rotation, MalletHand.Right);
        else
        {
            ResetState();
            return;
        }
        Save();
    }

    void Move(Vector3 p, Quaternion r, MalletHand h)
    {
        var wrapper = Wrapper;
        if (wrapper is null) return;
        float rx = MathEx.ToEuler(r).X;
        // A change of grip takes the current pose as the new reference, so this call moves
        // nothing. Otherwise going from one hand to both would shift the keyboard by the jump from
        // hand to midpoint.
        if (h != positioningHand)
        {
            positioningHand = h;
            previousPosition = p;
            previousRotationX = rx;
        }
        wrapper.LocalPosition += p - previousPosition;
        var euler = wrapper.EulerAngles;
        // Only the change of the hand's X angle is added; turning the hand about the other axes is
        // ignored.
        wrapper.LocalRotation = MathEx.Euler(new Vector3(euler.X + (rx - previousRotationX), euler.Y, euler.Z));
        previousPosition = p;
        previousRotationX = rx;
    }

    void Resize()
    {
        var wrapper = Wrapper;
        if (wrapper is null || leftHandCollider is null || rightHandCollider is null) return;
        float d = Vector3.Distance(leftHandCollider.Transform.Position, rightHandCollider.Transform.Position);
        // -1 means that no reference is taken yet, which no real distance can equal. The first
        // call only records distance and factor, so the size does not change.
        if (initialHandDistance == -1f)
        {
            initialHandDistance = d;
            initialApplyScale = applyScale;
            return;
        }
        // The change in distance scales the starting factor: from 0.5, hands moving 0.2 apart give
        // 0.5 + 0.5 * 0.2 = 0.6. From 1, moving 0.5 apart gives 1.5, which is cut to 1.2 by the
        // default limit.
        applyScale = Math.Clamp(initialApplyScale + initialApplyScale * (d - initialHandDistance), minScale, maxScale);
        wrapper.LocalScale = initialScale * applyScale;
    }

    /// <summary>Keeps the placement in the preferences, in memory; the engine writes their file at shutdown.</summary>
    void Save()
    {
        var wrapper = Wrapper;
        if (wrapper is null) return;
        settings.position = wrapper.LocalPosition;
        settings.rotation = wrapper.LocalRotation;
        settings.scale = wrapper.LocalScale;
        World.Platform.Preferences.SetString(prefsKey, JsonConvert.SerializeObject(settings, CompatibilityHelperService.CreateDefaultSettings()));
    }

    public void ResetState()
    {
        // applyScale is left alone, so the next two-handed grip continues from the current size.
        // None differs from every gripping hand, which makes the next Move take a new reference.
        positioningHand = MalletHand.None;
        initialHandDistance = -1f;
        initialApplyScale = 1f;
    }
}
