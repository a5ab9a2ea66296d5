using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Player.Tests.Foundation;

/// <summary>A headless world with an overlay canvas and an event system, and helpers to read a graphic's vertex stream.</summary>
sealed class UIElementFixture : IDisposable
{
    public UIElementFixture()
    {
        Host = new HeadlessHost();
        Canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        Events = UIFactory.CreateEventSystem();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    /// <summary>An image of the given size centred on the canvas (pivot in its middle), coloured.</summary>
    public Image Element(Vector2 size, Color color)
    {
        var image = UIFactory.CreatePanel(Canvas.Transform, size, color);
        return image;
    }

    public static UIVertex[] Vertices(Graphic g)
    {
        g.Rebuild();
        var vh = g.Geometry;
        var list = new UIVertex[vh.currentVertCount];
        for (int i = 0; i < list.Length; i++) vh.PopulateUIVertex(ref list[i], i);
        return list;
    }

    /// <summary>The summed area of the triangles (their orientation ignored).</summary>
    public static float Area(Graphic g)
    {
        var v = Vertices(g);
        var idx = g.Geometry.Indices;
        float area = 0f;
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector3 a = v[idx[t]].position, b = v[idx[t + 1]].position, c = v[idx[t + 2]].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>Moves the mouse to a canvas point (pixels, origin lower left as the overlay draws) and runs a frame.</summary>
    public void MouseAt(Vector2 canvasPixel, bool? button = null)
    {
        var input = Host.World.Input;
        input.SetMousePosition(new Vector2(canvasPixel.X, input.ScreenHeight - canvasPixel.Y));
        if (button is { } down) input.SetButton(MouseButton.Left, down);
        Host.Step();
    }

    /// <summary>Presses and, a frame later, releases the left button at a canvas point.</summary>
    public void Click(Vector2 canvasPixel)
    {
        MouseAt(canvasPixel);
        MouseAt(canvasPixel, true);
        MouseAt(canvasPixel, false);
    }

    /// <summary>A canvas point of an element's local point (the canvas is centred on a 1280 x 720 window).</summary>
    public static Vector2 OnScreen(Graphic g, Vector2 local)
    {
        var p = g.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Host.Dispose();
}
