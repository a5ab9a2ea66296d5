using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

/// <summary>A headless world with an overlay canvas on a 1280 x 720 window, an event system, a fixed-width font and mouse helpers in canvas pixels (origin lower left).</summary>
sealed class UIWorld : IDisposable
{
    public UIWorld()
    {
        Host = new HeadlessHost();
        Canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        Events = UIFactory.CreateEventSystem();
        Host.World.Render.DefaultFont = MonoFont();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public InputState Input => Host.World.Input;

    /// <summary>Every character 10 font pixels wide on a 10-pixel line: at font size 10, 10 canvas units a character.</summary>
    public static Font MonoFont()
    {
        var atlas = new Texture2D(1, 1);
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), Vector2.Zero, 10f));
        return new Font("mono", 10, atlas, glyphs);
    }

    public Vector2 Screen(Vector2 canvasPixel) => new(canvasPixel.X, Input.ScreenHeight - canvasPixel.Y);

    public void Move(Vector2 canvasPixel)
    {
        Input.SetMousePosition(Screen(canvasPixel));
        Host.Step();
    }

    public void Press(Vector2 canvasPixel)
    {
        Input.SetMousePosition(Screen(canvasPixel));
        Input.SetButton(MouseButton.Left, true);
        Host.Step();
    }

    public void Release(Vector2 canvasPixel)
    {
        Input.SetMousePosition(Screen(canvasPixel));
        Input.SetButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Click(Vector2 canvasPixel)
    {
        Move(canvasPixel);
        Press(canvasPixel);
        Release(canvasPixel);
    }

    public void Dispose() => Host.Dispose();
}
