using System.Numerics;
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
        renderer.SharedMaterial = new Material(ShaderNames.UnlitTransparent, "GazeDwellRing") { Blend = BlendMode.Alpha, ZWrite = false, Cull = CullMode.Off };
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
        ring.Clear();
        int segments = (int)MathF.Ceiling(progress * RingSegments);
        if (segments == 0) return;
        var vertices = new Vector3[(segments + 1) * 2];
        var triangles = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            // Clockwise from twelve o'clock, as seen along the gaze.
            float angle = MathF.PI / 2f - 2f * MathF.PI * progress * i / segments;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            vertices[i * 2] = dir * InnerRadius;
            vertices[i * 2 + 1] = dir * OuterRadius;
        }
        for (int i = 0; i < segments; i++)
        {
            int v = i * 2, t = i * 6;
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 3;
            triangles[t + 3] = v; triangles[t + 4] = v + 3; triangles[t + 5] = v + 2;
        }
        ring.SetVertices(vertices);
        ring.SetTriangles(triangles);
    }
}
