namespace Vantage.Engine;

/// <summary>
/// The drawing side of one world: its cameras and renderers, the stereo switch, sorting layers,
/// debug lines and the default font. Renderers (desktop or headless) read it every frame, so a
/// change takes effect at the next drawn frame.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The usual distance between the eyes in metres: each eye sits half of it to its side.</summary>
    public const float DefaultEyeSeparation = 0.064f;

    /// <summary>The largest texture side a GL 3.3 driver here offers; the headless host keeps it.</summary>
    public const int DefaultMaxTextureSize = 16384;

    /// <summary>The quality levels by name, lowest first; a level is its position here.</summary>
    public static IReadOnlyList<string> QualityNames { get; } = ["Low", "Medium", "High", "Ultra"];

    // The level's cap on anisotropic texture filtering, which is what costs most when panoramas are
    // seen at grazing angles near the poles.
    static readonly int[] anisotropyCaps = [1, 2, 4, 16];

    readonly List<Camera> cameras = [];
    int qualityLevel = QualityNames.Count - 1;
    readonly List<Renderer> renderers = [];
    long registrations;

    internal RenderSettings(World world) => Debug = new DebugLines(world.Time);

    /// <summary>Split-screen stereo: every camera draws a left eye into the left half of its viewport and a right eye into the right half.</summary>
    public bool Stereo { get; set; }

    public float EyeSeparation { get; set; } = DefaultEyeSeparation;

    /// <summary>The quality level, 0 to 3 (see <see cref="QualityNames"/>); the highest until set.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            if ((uint)value >= (uint)QualityNames.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"RenderSettings.QualityLevel: the level must be 0 to {QualityNames.Count - 1}");
            qualityLevel = value;
        }
    }

    public string QualityName => QualityNames[qualityLevel];

    /// <summary>The highest anisotropic filtering the level allows; a texture asks for its own level up to this.</summary>
    public int MaxAnisotropy => anisotropyCaps[qualityLevel];

    public SortingLayers SortingLayers { get; } = new();

    public DebugLines Debug { get; }

    /// <summary>
    /// The largest width or height in pixels the GPU takes for a texture (the desktop host reads it
    /// from GL). Above it GL draws a texture black without an error; the desktop host refuses a larger window.
    /// </summary>
    public int MaxTextureSize { get; set; } = DefaultMaxTextureSize;

    /// <summary>The font texts use when they name none; set by the host (null headless).</summary>
    public Font? DefaultFont { get; set; }

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    internal void Register(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        camera.RegistrationIndex = registrations++;
        cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(Renderer renderer)
    {
        if (renderers.Contains(renderer)) return;
        renderer.RegistrationIndex = registrations++;
        renderers.Add(renderer);
    }

    internal void Unregister(Renderer renderer) => renderers.Remove(renderer);
}
