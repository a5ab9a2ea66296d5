using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The screen pointer as ray input (enter, press, confirm) and as raw taps and drags, with the mouse and a scripted touch screen.</summary>
public sealed class ScreenInputTests
{
    const int Width = 1280, Height = 720;
    static readonly Vector2 Centre = new(Width / 2, Height / 2);

    VRWorld world = null!;

    VRWorld Start()
    {
        world = new VRWorld();
        return world;
    }
    readonly RayFixture scene = new();
    readonly List<string> raw = [];
    ScreenInputDevice device = null!;
    RawScreenInputReaction rawReaction = null!;

    /// <summary>A camera at the origin looking along +Z with the screen device and a bound raw reaction.</summary>
    void Build(float dpi = 100f, Action<ScreenInputDevice>? setUp = null)
    {
        world.Input.ScreenDpi = dpi;
        var obj = new SceneObject("camera");
        var camera = obj.AddComponent<Camera>();
        World.Current!.BuildDeferred(() =>
        {
            device = obj.AddComponent<ScreenInputDevice>();
            device.attachedCamera = camera;
            setUp?.Invoke(device);
        });
        rawReaction = obj.AddComponent<RawScreenInputReaction>();
        device.BindReaction(rawReaction);
        rawReaction.onRawClickEvent.AddListener(p => raw.Add($"click {p.X} {p.Y}"));
        rawReaction.onRawDragEvent.AddListener(d => raw.Add($"drag {d.X} {d.Y}"));
    }

    void MouseAt(Vector2 topLeft, bool? pressed = null)
    {
        world.Input.SetMousePosition(topLeft);
        if (pressed is { } p) world.Input.SetButton(MouseButton.Left, p);
        world.Step();
    }

    /// <summary>Presses at the centre, moves right by the given pixels over some frames, releases there.</summary>
    void Tap(float moved, int moveFrames = 2)
    {
        MouseAt(Centre);
        MouseAt(Centre, pressed: true);
        for (int i = 1; i <= moveFrames; i++) MouseAt(Centre + new Vector2(moved * i / moveFrames, 0f));
        MouseAt(Centre + new Vector2(moved, 0f), pressed: false);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(15f, false)]
    [InlineData(40f, false)]
    public void A_release_that_moved_less_than_the_limit_confirms_and_binds_every_reaction_under_the_pointer(float moved, bool confirms)
    {
        using var world = Start();
        scene.Reaction(3f, name: "front");
        scene.Reaction(5f, name: "behind");
        Build();
        device.pixelDragThreshold = 15f;

        Tap(moved);

        var events = scene.Take();
        Assert.Contains("front down", events);
        Assert.Contains("behind down", events);
        Assert.Contains("front up", events);
        Assert.Contains("behind up", events);
        Assert.Equal(confirms, events.Contains("front confirm"));
        Assert.Equal(confirms, events.Contains("behind confirm"));
        // One ray reaction stays bound: binding the second unbinds the first.
        Assert.Equal(confirms ? 1 : 0, device.GetBindedReactionSet<RayInputReaction>()!.Count);
    }

    [Theory]
    [InlineData(96f, 14.4f)]
    [InlineData(0f, 14.4f)] // a screen without a density counts as 96 dpi
    [InlineData(400f, 60f)]
    public void The_click_limit_is_0_15_inch_in_pixels(float dpi, float pixels)
    {
        using var world = Start();
        Build(dpi);
        Assert.Equal(pixels, device.pixelDragThreshold, 3);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("ui", false)]
    [InlineData("canvas panel", false)]
    [InlineData("reaction", false)]
    public void A_press_that_begins_on_UI_or_on_a_reaction_never_gives_a_raw_click(string under, bool clicks)
    {
        using var world = Start();
        if (under == "reaction") scene.Reaction(3f);
        Build();
        if (under == "ui") device.SceneObject.AddComponent<FakeUIPointerQuery>().InteractiveAreas.Add(new Rect(600, 300, 100, 100));
        if (under == "canvas panel")
        {
            // The real canvas event system behind the query, with a panel over the screen's centre.
            UIFactory.CreateEventSystem().SceneObject.AddComponent<UIPointerQuery>();
            UIFactory.CreatePanel(UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay).Transform, new Vector2(200, 200));
        }

        Tap(3f);

        Assert.Equal(clicks ? [$"click {Centre.X + 3} {Height - Centre.Y}"] : [], raw);
    }

    public static TheoryData<float[], float, string[]> Drags => new()
    {
        // Each frame's move to the right; raw drags begin once the total passes the limit.
        { [5f, 10f, 10f, 3f], 20f, ["drag 10 0", "drag 3 0"] }, // no UI event system: 20 pixels
        { [5f, 10f, 10f, 3f], 8f, ["drag 10 0", "drag 10 0", "drag 3 0"] }, // the event system's threshold
        { [4f, 4f], 8f, [] }, // exactly at the limit is no drag yet
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Past_the_movement_limit_every_held_frame_gives_a_raw_drag_with_that_frames_move(float[] moves, float limit, string[] drags)
    {
        using var world = Start();
        Build();
        if (limit != ScreenInputDevice.DefaultRawDragPixels) device.SceneObject.AddComponent<FakeUIPointerQuery>().pixelDragThreshold = (int)limit;
        var position = Centre;
        MouseAt(position);
        MouseAt(position, pressed: true);
        foreach (float move in moves)
        {
            position += new Vector2(move, 0f);
            MouseAt(position);
        }

        Assert.Equal(drags, raw);
    }

    [Fact]
    public void A_drag_down_the_window_is_a_drag_down_the_screen_axis()
    {
        using var world = Start();
        Build();
        MouseAt(Centre);
        MouseAt(Centre, pressed: true);
        MouseAt(Centre + new Vector2(0f, 30f));
        Assert.Equal(["drag 0 -30"], raw);
    }

    [Theory]
    [InlineData(0.05f, 0.5f, false)] // 5 % of the width: in the side border
    [InlineData(0.5f, 0.1f, false)] // 10 % of the height: in the bottom border
    [InlineData(0.15f, 0.25f, true)]
    public void Only_a_release_inside_the_central_area_gives_a_raw_click(float x, float y, bool clicks)
    {
        using var world = Start();
        Build();
        device.SetScreenEdge(0.1f, 0.2f);
        var at = new Vector2(x * Width, (1f - y) * Height);
        MouseAt(at);
        MouseAt(at, pressed: true);
        MouseAt(at, pressed: false);
        Assert.Equal(clicks, raw.Count == 1);
    }

    [Fact]
    public void Moving_over_UI_leaves_the_reactions_behind_it_and_presses_there_reach_none()
    {
        using var world = Start();
        scene.Reaction(3f, name: "behind", size: 4f);
        Build();
        device.SceneObject.AddComponent<FakeUIPointerQuery>().InteractiveAreas.Add(new Rect(700, 300, 200, 200));
        MouseAt(Centre);
        Assert.Equal(["behind in"], scene.Take().Where(e => e != "behind stay"));

        var overUI = new Vector2(800, 400);
        MouseAt(overUI);
        MouseAt(overUI, pressed: true);
        MouseAt(overUI, pressed: false);
        Assert.Equal(["behind up", "behind out"], scene.Take());
    }

    [Theory]
    [InlineData(5f, true)] // a dialog in front of a world panel stays clickable
    [InlineData(2f, false)] // a target behind the panel is hidden by it
    public void A_world_canvas_blocks_only_the_targets_behind_it(float canvasDistance, bool reached)
    {
        using var world = Start();
        scene.Reaction(3f, name: "target", size: 4f);
        Build();
        var ui = device.SceneObject.AddComponent<FakeUIPointerQuery>();
        ui.InteractiveAreas.Add(new Rect(0, 0, Width, Height));
        ui.Distance = canvasDistance;

        MouseAt(Centre);

        Assert.Equal(reached, scene.Take().Contains("target in"));
    }

    [Fact]
    public void A_touch_enters_on_its_first_frame_confirms_on_release_and_leaves_when_no_finger_is_down()
    {
        using var world = Start();
        var touch = new FakeTouchScreen();
        world.Input.TouchScreen = touch;
        scene.Reaction(3f, name: "t");
        Build();
        touch.Touch(TouchPhase.None);
        world.Step(); // the pointer type is chosen at start
        Assert.True(touch.ExtendedTouchEnabled);
        Assert.Empty(scene.Events);

        touch.Touch(TouchPhase.Began, Centre.X, Centre.Y);
        world.Step();
        touch.Touch(TouchPhase.Moved, Centre.X + 4, Centre.Y);
        world.Step();
        touch.Touch(TouchPhase.Ended, Centre.X + 4, Centre.Y);
        world.Step();
        touch.Touch(TouchPhase.None);
        world.Step();

        Assert.Equal(["t in", "t down", "t up", "t confirm", "t bind", "t up", "t out"], scene.Take().Where(e => e != "t stay"));
        Assert.Empty(raw); // the press began on a reaction
    }

    [Fact]
    public void Outside_the_editor_a_resting_mouse_keeps_entering_and_staying()
    {
        using var world = Start();
        scene.Reaction(3f, name: "t");
        Build();
        MouseAt(Centre);
        world.Step(2);
        Assert.Equal(["t in", "t stay", "t stay", "t stay"], scene.Take());
    }
}
