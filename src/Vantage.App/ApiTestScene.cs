using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.App;

/// <summary>
/// The developer's content API test screen (option --api-test), a scene of its own with the app
/// manager and the user rig: an address field (starting with the content root of the server the
/// app was started with) and a start button on top, the raw reply on the left and the result
/// lines on the right, each in a scroll view.
/// </summary>
public static class ApiTestScene
{
    public const string SceneName = "ApiV5Test";

    public const float Margin = 24f, RowHeight = 40f, LabelHeight = 28f, ButtonWidth = 160f;
    public const float TitleSize = 24f, FieldTextSize = 18f, OutputTextSize = 16f;

    /// <summary>How far down the address row and the two outputs begin (pixels from the window's top).</summary>
    public const float RowTop = Margin + TitleSize + Margin / 2f, OutputTop = RowTop + RowHeight + Margin + LabelHeight;

    /// <summary>Space between an output's edge and its text: left and right, top and bottom.</summary>
    public const int OutputPaddingX = 10, OutputPaddingY = 8;

    /// <summary>Bottom margin that keeps the outputs clear of the viewer overlay's VR button.</summary>
    public const float BottomMargin = 84f;

    public static readonly Color BackgroundColor = Color.FromBytes(28, 32, 40);
    public static readonly Color OutputBackgroundColor = Color.White;
    public static readonly Color StartButtonColor = Color.FromBytes(70, 140, 230);

    public static void Register(World world, PlayerStartOptions options) => world.RegisterScene(SceneName, w => Build(w, options));

    public static void Build(World world, PlayerStartOptions options)
    {
        ShellScenes.BuildAppCore(world, options);

        // The address field starts with the content root of the app's server, so one click tests it.
        AppManager.LoadInitialSetting();
        string address = APICommunicationService.GetUrl_APIV5(APICommunicationService.GetRootUrl());

        var canvas = UIFactory.CreateCanvas("API test UI", RenderMode.ScreenSpaceOverlay);
        var background = UIFactory.CreatePanel(canvas.Transform, Vector2.Zero, BackgroundColor);
        background.SceneObject.Name = "Background";
        UIFactory.Stretch(background.RectTransform);
        var root = background.Transform;

        var title = Label(root, "Content API test", TitleSize, Margin, new Vector2(0f, 1f));
        title.SceneObject.Name = "Title";

        var input = UIFactory.CreateInputField(root, "content root address, e.g. http://127.0.0.1:PORT/api/v5/media");
        input.SceneObject.Name = "apiInput";
        Place(input.RectTransform(), Vector2.Zero, new Vector2(1f, 0f), Margin, Margin * 2f + ButtonWidth, RowTop, RowHeight);
        foreach (var text in input.SceneObject.GetComponentsInChildren<Text>()) text.FontSize = FieldTextSize;
        input.Text = address;

        var start = UIFactory.CreateButton(root, "Start", new Vector2(ButtonWidth, RowHeight));
        start.SceneObject.Name = "startButton";
        Place(start.RectTransform(), new Vector2(1f, 0f), new Vector2(1f, 0f), -Margin - ButtonWidth, Margin, RowTop, RowHeight);
        if (start.TargetGraphic is { } face) face.Color = StartButtonColor;
        var startLabel = start.SceneObject.GetComponentInChildren<Text>()!;
        startLabel.FontSize = FieldTextSize;
        startLabel.Color = Color.White;

        var replyLabel = Label(root, "Reply", FieldTextSize, OutputTop - LabelHeight, new Vector2(0f, 0.5f));
        replyLabel.SceneObject.Name = "Reply label";
        var resultLabel = Label(root, "Result", FieldTextSize, OutputTop - LabelHeight, new Vector2(0.5f, 1f));
        resultLabel.SceneObject.Name = "Result label";

        var reply = Output(root, "apiResponseOutput", new Vector2(0f, 0.5f), OutputTop);
        var result = Output(root, "apiDeserializeOutput", new Vector2(0.5f, 1f), OutputTop);

        var script = canvas.SceneObject.AddComponent<ApiV5TestScript>();
        script.apiInput = input;
        script.startButton = start;
        script.apiResponseOutput = reply;
        script.apiDeserializeOutput = result;
    }

    // A one-line white label across the given horizontal share of the screen, its top this far down.
    static Text Label(Transform parent, string text, float size, float top, Vector2 across)
    {
        var label = UIFactory.CreateText(parent, text, size);
        label.Color = Color.White;
        label.Wrap = false;
        label.RaycastTarget = false;
        Place(label.RectTransform, new Vector2(across.X, 0f), new Vector2(across.Y, 0f), across.X > 0f ? Margin / 2f : Margin, across.Y < 1f ? Margin / 2f : Margin, top, size + 6f);
        return label;
    }

    // A scroll view from this far down to the bottom margin, holding one wrapped text as tall as its lines.
    static Text Output(Transform parent, string name, Vector2 across, float top)
    {
        var scroll = UIFactory.CreateScrollView(parent, Vector2.Zero);
        scroll.SceneObject.Name = name + " view";
        var rt = scroll.RectTransform();
        rt.SetAnchors(new Vector2(across.X, 0f), new Vector2(across.Y, 1f));
        rt.OffsetMin = new Vector2(across.X > 0f ? Margin / 2f : Margin, BottomMargin);
        rt.OffsetMax = new Vector2(across.Y < 1f ? -Margin / 2f : -Margin, -top);
        if (scroll.SceneObject.GetComponent<Image>() is { } image) image.Color = OutputBackgroundColor;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.ScrollSensitivity = 30f;

        var layout = scroll.Content!.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = true;
        layout.Padding = new Padding(OutputPaddingX, OutputPaddingX, OutputPaddingY, OutputPaddingY);
        var text = UIFactory.CreateText(scroll.Content.Transform, "", OutputTextSize);
        text.SceneObject.Name = name;
        text.Color = UIFactory.TextColor;
        text.RaycastTarget = false;
        return text;
    }

    // Anchors at the top of the given horizontal anchors: insets from the left and right, a top offset and a height.
    static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, float left, float right, float top, float height)
    {
        rt.SetAnchors(new Vector2(anchorMin.X, 1f), new Vector2(anchorMax.X, 1f));
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.OffsetMin = new Vector2(left, -top - height);
        rt.OffsetMax = new Vector2(-right, -top);
    }
}
