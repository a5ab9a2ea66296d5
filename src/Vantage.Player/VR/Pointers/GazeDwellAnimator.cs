using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The dwell animation of the gaze cursor: while "isHover" is on, progress runs from 0 to 1 in
/// totalFrames ÷ fps seconds at speed "delaySpeedMultiplier", is drawn as a filling ring, and on
/// reaching 1 confirms the cursor's click once; switching "isHover" off resets it.
/// </summary>
public sealed class GazeDwellAnimator : Component
{
    const int RingSegments = 48;
    const float InnerRadius = 0.7f, OuterRadius = 1f;

    Mesh? ring;
    float shownProgress = -1f;
    bool confirmed;

    /// <summary>The cursor told when the ring is full.</summary>
    public RayCursorBase? cursor;

    public int totalFrames = 120;
    public int fps = 60;

    public bool isHover { get; private set; }
    public float delaySpeedMultiplier { get; private set; } = 1f;
    public float progress { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (name != EyeGazeRayCursor.KEY_IS_HOVER_PARAM)
        {
            Log.Warning($"GazeDwellAnimator.SetBool() unknown parameter {name}");
            return;
        }
        isHover = value;
        if (!value)
        {
            progress = 0f;
            confirmed = false;
        }
    }

    public void SetFloat(string name, float value)
    {
        if (name != EyeGazeRayCursor.KEY_SPEEDMULTI)
        {
            Log.Warning($"GazeDwellAnimator.SetFloat() unknown parameter {name}");
            return;
        }
        delaySpeedMultiplier = value;
    }

    protected override void OnCreated()
    {
        ring = new Mesh("GazeDwellRing");
        ring.MarkDynamic();
        SceneObject.AddComponent<MeshFilter>().Mesh = ring;
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = RingMesh.CursorMaterial("GazeDwellRing");
        UpdateRing();
    }

    protected override void OnFrame()
    {
        if (isHover && !confirmed && totalFrames > 0)
        {
            progress = MathF.Min(1f, progress + delaySpeedMultiplier * fps / (float)totalFrames * Time.DeltaTime);
            if (progress >= 1f)
            {
                confirmed = true;
                cursor?.ConfirmGazeClick();
            }
        }
        UpdateRing();
    }

    /// <summary>Rebuilds the ring's arc when the progress it shows is out of date.</summary>
    void UpdateRing()
    {
        if (ring is null || shownProgress == progress) return;
        shownProgress = progress;
        RingMesh.Fill(ring, progress, InnerRadius, OuterRadius, RingSegments);
    }
}
