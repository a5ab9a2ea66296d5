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

    readonly List<Camera> cameras = [];
    readonly List<Renderer> renderers = [];
    long registrations;

    internal RenderSettings(World world) => Debug = new DebugLines(world.Time);

    /// <summary>Split-screen stereo: every camera draws a left eye into the left half of its viewport and a right eye into the right half.</summary>
    public bool Stereo { get; set; }

    public float EyeSeparation { get; set; } = DefaultEyeSeparation;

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
