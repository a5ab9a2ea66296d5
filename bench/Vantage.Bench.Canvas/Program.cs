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
/// texts in a grid) in a 1280x720 window: frames in which nothing changed against frames in which
/// one element changed its colour (the reference is the unchanged frame of the same run). Rounds
/// alternate between the two so that drift hits both alike. It also counts geometry rebuilds and
/// batches, which must be zero in the unchanged frames.
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Canvas
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720, Elements = 200, Rounds = 7, WarmUpFrames = 20;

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
        int flip = 0;
        var changing = graphics[Elements / 2];
        var ways = new (string name, Action change)[]
        {
            ("unchanged", () => { }),
            ("one changed", () => changing.Color = (flip++ & 1) == 0 ? Color.Red : Color.Green),
        };
        var update = ways.ToDictionary(w => w.name, _ => new List<double>());
        var draw = ways.ToDictionary(w => w.name, _ => new List<double>());
        var rebuilds = ways.ToDictionary(w => w.name, _ => 0L);
        var batches = ways.ToDictionary(w => w.name, _ => 0L);
        for (int round = 0; round < Rounds; round++)
            foreach (var (name, change) in ways)
            {
                for (int i = 0; i < WarmUpFrames; i++) Frame(host, renderer, change, out _, out _);
                for (int i = 0; i < frames; i++)
                {
                    long rebuiltBefore = graphics.Sum(g => (long)g.RebuildCount), batchedBefore = canvas.BatchCount;
                    Frame(host, renderer, change, out double u, out double d);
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
        double reference = Median(update["unchanged"]) + Median(draw["unchanged"]);
        double changed = Median(update["one changed"]) + Median(draw["one changed"]);
        Console.WriteLine($"  one changed / unchanged (update + draw): {changed / reference:F2}");
        if (rebuilds["unchanged"] != 0 || batches["unchanged"] != 0)
        {
            Console.Error.WriteLine("bench: an unchanged frame rebuilt or batched the canvas");
            return 1;
        }
        return 0;
    }

    static void Frame(HeadlessHost host, DesktopRenderer renderer, Action change, out double update, out double draw)
    {
        long start = Stopwatch.GetTimestamp();
        change();
        host.Step();
        update = Stopwatch.GetElapsedTime(start).TotalSeconds;
        start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Render(host.World);
        Raylib.EndDrawing();
        draw = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // A grid of 20 x 10 cells; each cell one element, by turns a rounded panel, a ring, a gradient or a text.
    static List<Graphic> Build(Vantage.Engine.UI.Canvas canvas)
    {
        var list = new List<Graphic>();
        for (int i = 0; i < Elements; i++)
        {
            var at = new Vector2(-Width / 2f + 32f + i % 20 * 64f, Height / 2f - 36f - i / 20 * 72f);
            Graphic g;
            switch (i % 4)
            {
                case 0:
                    var panel = UIFactory.CreatePanel(canvas.Transform, new Vector2(56, 60), Color.FromBytes(30, 60, 140));
                    panel.SceneObject.AddComponent<CornerCutEffect>().cornerSize = new Vector2(10, 10);
                    g = panel;
                    break;
                case 1:
                    var ring = UIFactory.CreatePanel(canvas.Transform, new Vector2(56, 60), Color.White);
                    ring.SceneObject.AddComponent<RingMeshEffect>().ringWidth = 4f;
                    g = ring;
                    break;
                case 2:
                    var gradient = UIFactory.CreatePanel(canvas.Transform, new Vector2(56, 60), Color.White);
                    var corners = gradient.SceneObject.AddComponent<UIGradientCorner>();
                    corners.m_topLeftColor = Color.Red;
                    corners.m_bottomRightColor = Color.Blue;
                    g = gradient;
                    break;
                default:
                    g = UIFactory.CreateText(canvas.Transform, $"Item {i}", 14f, new Vector2(56, 60));
                    break;
            }
            g.RectTransform.AnchoredPosition = at;
            list.Add(g);
        }
        return list;
    }
}
