using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Color = Vantage.Engine.Color;

namespace Vantage.Bench.Canvas;

/// <summary>
/// Update and draw time of a 200-element overlay canvas (rounded panels, rings, gradients and
/// texts in a grid) in a 1280x720 window, in frames in which nothing changed and in frames in
/// which one element changed its colour, beside the same 200 elements drawn with bare raylib calls
/// in the same run (the reference: what the canvas costs over drawing by hand). Rounds alternate
/// between the three so that drift hits all alike. It also counts geometry rebuilds and batches,
/// which must be zero in the unchanged frames.
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Canvas
/// </summary>
static class Program
{
    public const int Width = 1280, Height = 720, Elements = 200;
    const int Rounds = 7, WarmUpFrames = 20;

    static int Main(string[] args) => BenchWindow.Run(args, Width, Height, "Vantage canvas benchmark", Run);

    static int Run(int frames)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Input.ScreenWidth = Width;
        world.Input.ScreenHeight = Height;
        world.Render.DefaultFont = FontFiles.Load(FontFiles.DejaVuSans, DesktopHost.FontPixelSize, FontCodePoints.Default);
        var canvas = UIFactory.CreateCanvas("bench", RenderMode.ScreenSpaceOverlay);
        var graphics = Build(canvas);
        host.Step();

        using var renderer = new DesktopRenderer();
        using var bare = new BareRaylib(FontFiles.DejaVuSans, DesktopHost.FontPixelSize, FontCodePoints.Default);
        int flip = 0;
        var changing = graphics[Elements / 2];
        var ways = new (string name, Func<(double update, double draw)> frame)[]
        {
            ("bare raylib", () => (0.0, bare.Frame())),
            ("unchanged", () => Frame(host, renderer, () => { })),
            ("one changed", () => Frame(host, renderer, () => changing.Color = (flip++ & 1) == 0 ? Color.Red : Color.Green)),
        };
        var update = ways.ToDictionary(w => w.name, _ => new List<double>());
        var draw = ways.ToDictionary(w => w.name, _ => new List<double>());
        var rebuilds = ways.ToDictionary(w => w.name, _ => 0L);
        var batches = ways.ToDictionary(w => w.name, _ => 0L);
        for (int round = 0; round < Rounds; round++)
            foreach (var (name, frame) in ways)
            {
                for (int i = 0; i < WarmUpFrames; i++) frame();
                for (int i = 0; i < frames; i++)
                {
                    long rebuiltBefore = graphics.Sum(g => (long)g.RebuildCount), batchedBefore = canvas.BatchCount;
                    var (u, d) = frame();
                    update[name].Add(u);
                    draw[name].Add(d);
                    rebuilds[name] += graphics.Sum(g => (long)g.RebuildCount) - rebuiltBefore;
                    batches[name] += canvas.BatchCount - batchedBefore;
                }
            }

        static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2) * 1000.0;
        int total = frames * Rounds;
        Console.WriteLine($"canvas benchmark: {Width}x{Height}, {Elements} elements, {canvas.VertexCount} vertices in {canvas.RunCount} runs, {Environment.ProcessorCount} cores, median of {Rounds} rounds of {frames} frames");
        foreach (var (name, _) in ways)
            Console.WriteLine($"  {name,-12} update {Median(update[name]),7:F3} ms  draw {Median(draw[name]),7:F3} ms  rebuilds/frame {rebuilds[name] / (double)total:F2}  batches/frame {batches[name] / (double)total:F2}");
        double reference = Median(draw["bare raylib"]);
        double unchanged = Median(update["unchanged"]) + Median(draw["unchanged"]);
        double changed = Median(update["one changed"]) + Median(draw["one changed"]);
        Console.WriteLine($"  unchanged / bare raylib (update + draw): {unchanged / reference:F2}");
        Console.WriteLine($"  one changed / bare raylib (update + draw): {changed / reference:F2}");
        Console.WriteLine($"  one changed / unchanged (update + draw): {changed / unchanged:F2}");
        if (rebuilds["unchanged"] != 0 || batches["unchanged"] != 0)
        {
            Console.Error.WriteLine("bench: an unchanged frame rebuilt or batched the canvas");
            return 1;
        }
        return 0;
    }

    static (double update, double draw) Frame(HeadlessHost host, DesktopRenderer renderer, Action change)
    {
        long start = Stopwatch.GetTimestamp();
        change();
        host.Step();
        double update = Stopwatch.GetElapsedTime(start).TotalSeconds;
        start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Render(host.World);
        Raylib.EndDrawing();
        return (update, Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    // The grid's cells: 20 x 10, each 56 x 60 pixels on a 64 x 72 pitch; cell i's centre relative to the window's centre (y up).
    public const float CellWidth = 56f, CellHeight = 60f, CornerSize = 10f, RingWidth = 4f, FontSize = 14f;
    public const int RoundQuality = 32;
    public static readonly Color PanelColor = Color.FromBytes(30, 60, 140);

    public static Vector2 CellCentre(int i) => new(-Width / 2f + 32f + i % 20 * 64f, Height / 2f - 36f - i / 20 * 72f);

    public static string Label(int i) => $"Item {i}";

    // Each cell one element, by turns a rounded panel, a ring, a gradient or a text.
    static List<Graphic> Build(Vantage.Engine.UI.Canvas canvas)
    {
        var list = new List<Graphic>();
        var size = new Vector2(CellWidth, CellHeight);
        for (int i = 0; i < Elements; i++)
        {
            Graphic g;
            switch (i % 4)
            {
                case 0:
                    var panel = UIFactory.CreatePanel(canvas.Transform, size, PanelColor);
                    var cut = panel.SceneObject.AddComponent<CornerCutEffect>();
                    cut.cornerSize = new Vector2(CornerSize, CornerSize);
                    cut.roundQuality = RoundQuality;
                    g = panel;
                    break;
                case 1:
                    var ring = UIFactory.CreatePanel(canvas.Transform, size, Color.White);
                    var outline = ring.SceneObject.AddComponent<RingMeshEffect>();
                    outline.cornerSize = new Vector2(CornerSize, CornerSize);
                    outline.roundQuality = RoundQuality;
                    outline.ringWidth = RingWidth;
                    g = ring;
                    break;
                case 2:
                    var gradient = UIFactory.CreatePanel(canvas.Transform, size, Color.White);
                    var corners = gradient.SceneObject.AddComponent<UIGradientCorner>();
                    corners.m_topLeftColor = Color.Red;
                    corners.m_bottomRightColor = Color.Blue;
                    g = gradient;
                    break;
                default:
                    g = UIFactory.CreateText(canvas.Transform, Label(i), FontSize, size);
                    break;
            }
            g.RectTransform.AnchoredPosition = CellCentre(i);
            list.Add(g);
        }
        return list;
    }
}

/// <summary>The benchmark's 200 elements drawn by hand with raylib's shape and text calls: the reference.</summary>
sealed class BareRaylib : IDisposable
{
    readonly Raylib_cs.Font font;
    readonly string[] labels;

    public BareRaylib(string fontPath, int pixelSize, int[] codePoints)
    {
        // Sampled as the canvas samples its atlas: trilinear, from mipmaps.
        var loaded = Raylib.LoadFontEx(fontPath, pixelSize, codePoints, codePoints.Length);
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        font = loaded;
        labels = Enumerable.Range(0, Program.Elements).Select(Program.Label).ToArray();
    }

    /// <summary>Draws one frame of the same grid the canvas shows; returns its time in seconds.</summary>
    public double Frame()
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var panel = ToRaylib(Program.PanelColor);
        // raylib's roundness is the corner radius over half the shorter side.
        float roundness = Program.CornerSize / (MathF.Min(Program.CellWidth, Program.CellHeight) / 2f);
        for (int i = 0; i < labels.Length; i++)
        {
            var centre = Program.CellCentre(i);
            var cell = new Rectangle(Program.Width / 2f + centre.X - Program.CellWidth / 2f, Program.Height / 2f - centre.Y - Program.CellHeight / 2f,
                Program.CellWidth, Program.CellHeight);
            switch (i % 4)
            {
                case 0:
                    Raylib.DrawRectangleRounded(cell, roundness, Program.RoundQuality, panel);
                    break;
                case 1:
                    Raylib.DrawRectangleRoundedLinesEx(cell, roundness, Program.RoundQuality, Program.RingWidth, Raylib_cs.Color.White);
                    break;
                case 2:
                    Raylib.DrawRectangleGradientEx(cell, Raylib_cs.Color.Red, Raylib_cs.Color.White, Raylib_cs.Color.White, Raylib_cs.Color.Blue);
                    break;
                default:
                    Raylib.DrawTextEx(font, labels[i], new Vector2(cell.X, cell.Y), Program.FontSize, 0f, ToRaylib(UIFactory.TextColor));
                    break;
            }
        }
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose() => Raylib.UnloadFont(font);
}
