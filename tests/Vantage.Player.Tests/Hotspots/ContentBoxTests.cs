/*
 * Exercises the text, picture and web-link boxes in their mesh and canvas forms: sizing, filling
 * with content, closing, and the reset that readies a box for its next user. A test takes a box
 * from a BoxWorld by template name, sets its content and size, steps the host where layout,
 * loading or removal needs frames, and reads back the visible result. Pictures come from a
 * loopback server that can hold a request, which makes the timing of slow loads repeatable. Many
 * tests end with ResetValue, because pooled boxes are handed out again and must not carry over
 * text, textures or listeners.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The content boxes from their registered templates and pools, pictures from a real server on loopback.</summary>
public sealed class ContentBoxTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so routes and held requests
    /// are not shared between them.
    /// </summary>
    readonly MediaServer server = new();

    public void Dispose()
    {
        // Held requests are let go before the server is disposed, so that a test which failed
        // halfway leaves none waiting.
        server.Server.ReleaseHeld();
        server.Dispose();
    }

    [Theory]
    [InlineData(nameof(TextBoxMeshPanel))]
    [InlineData(nameof(ImageBoxMeshPanel))]
    public void A_mesh_box_of_size_value_5_is_half_a_unit_wide_at_16_to_9(string template)
    {
        using var world = new BoxWorld();
        var box = world.Take<ContentRoundMeshBoxBase>(template);

        // The mesh size is a tenth of the size value: 5 gives a width of 0.5, and 0.5 × 9 / 16 =
        // 0.28125 is the height.
        box.SetBoxSize(HotspotHelper.CalculateMeshSize(5f));

        Assert.Equal(new Vector2(0.5f, 0.28125f), box.GetBoxSize());
        Assert.Equal(new Vector2(0.5f, 0.28125f), box.bottomPanel!.quadSize);
        // The generated vertices are measured as well, since the size properties alone would not
        // show that the mesh was rebuilt.
        var vertices = box.bottomPanel.generatedMesh!.Vertices.ToArray();
        Assert.Equal(0.5f, vertices.Max(v => v.X) - vertices.Min(v => v.X), 4);
        Assert.Equal(0.28125f, vertices.Max(v => v.Y) - vertices.Min(v => v.Y), 4);
        Assert.NotNull(box.closeObjectHolder);
    }

    [Theory]
    [InlineData(nameof(TextBoxUIView), 5, 100, 56)]
    [InlineData(nameof(TextBoxScrollUIView), 5, 100, 56)]
    [InlineData(nameof(ImageBoxUIView), 5, 100, 56)] // no picture yet: 16:9
    [InlineData(nameof(WeblinkBoxUIView), 5, 100, 56)]
    [InlineData(nameof(TextBoxUIView), 30, 600, 337)] // 337.5 in whole units
    public void A_canvas_box_is_nine_sixteenths_of_its_width_high_in_whole_units(string template, int sizeValue, int width, int height)
    {
        using var world = new BoxWorld();
        var box = world.Take<BaseBoxUIView>(template, BoxWorld.Canvas().Transform);

        // A size value counts 20 canvas units, so 5 gives 100 wide and 100 × 9 / 16 = 56.25
        // becomes 56. The 600 case shows that the fraction is cut off and not rounded, as 337.5
        // becomes 337.
        box.SetBoxSize(HotspotHelper.CalculateUISize(sizeValue));

        Assert.Equal(new Vector2(width, height), box.GetBoxSize());
        Assert.Equal(new Vector2(width, height), box.boxRectTransform!.Rect.size);
    }

    [Theory]
    [InlineData("", -0.23f)]
    [InlineData(null, -0.23f)]
    [InlineData("Welcome", -0.68f)]
    public void The_mesh_text_box_body_starts_below_the_title_or_at_the_top_without_one(string? title, float bodyTop)
    {
        using var world = new BoxWorld();
        var box = world.Take<TextBoxMeshPanel>(nameof(TextBoxMeshPanel));
        var body = box.contentText!.GetComponent<RectTransform>()!;
        // Remembered before the change, because making room for the title may move the body's top
        // edge but not its right one.
        float right = body.OffsetMax.X;

        box.SetText(title, "Some words");
        box.SetBoxSize(3f);

        Assert.Equal(right, body.OffsetMax.X);
        // A title takes 0.45 more from the top, -0.68 against -0.23; null and empty text both
        // count as having no title.
        Assert.Equal(bodyTop, body.OffsetMax.Y, 5);
        Assert.Equal(new Vector2(3f, 1.6875f), box.contentRectTransform!.Rect.size);
        // The body's 3D text lays out in the rectangle left below the top offset.
        Assert.Equal(body.Rect.size, box.contentText.BoxSize);
        // The body keeps 0.1 free at the bottom. Without a title its height is 1.6875 - 0.23 - 0.1
        // = 1.3575, with one 1.6875 - 0.68 - 0.1 = 0.9075.
        Assert.Equal(1.6875 + bodyTop - 0.1, box.contentText.BoxSize.Y, 4);
        Assert.Equal(("Some words", title ?? ""), (box.contentText.Text, box.titleText!.Text));
    }

    [Fact]
    public void The_mesh_text_box_takes_a_text_model_and_a_reset_shows_the_title_again()
    {
        using var world = new BoxWorld();
        var box = world.Take<TextBoxMeshPanel>(nameof(TextBoxMeshPanel));
        var content = new TextContentModel { text = "Body", textFieldWidth = 2, textColor = Color.Red, textBackgroundColor = Color.Blue };

        // Hidden before the text is set, to show that filling in a title does not switch it on
        // again.
        box.SetEnableTitle(false);
        box.SetText("Title", content);

        // No size was set here: the width of 2 comes from the model's textFieldWidth, and 2 × 9 /
        // 16 gives 1.125.
        Assert.Equal(new Vector2(2f, 1.125f), box.GetBoxSize());
        Assert.Equal((Color.Red, Color.Red), (box.titleText!.Color, box.contentText!.Color));
        Assert.Equal(Color.Blue, box.textBackground!.textureColor);
        Assert.False(box.titleText.SceneObject.ActiveSelf);

        box.ResetValue();

        // The switched-off title must not stick to the pooled box, or its next user would miss a
        // title it had set.
        Assert.True(box.titleText.SceneObject.ActiveSelf);
        Assert.Equal(("", ""), (box.titleText.Text, box.contentText.Text));
    }

    [Fact]
    public void The_scrolling_box_makes_one_text_per_paragraph_and_replaces_them_on_a_canvas_outside_any_hotspot()
    {
        using var world = new BoxWorld();
        var canvas = BoxWorld.Canvas();
        var box = ObjectPoolSystem.RetrieveFromPooling<TextBoxScrollUIView>(world.Template(nameof(TextBoxScrollUIView)), canvas.Transform, Vector3.Zero, true)!;
        box.ResetValue();
        box.SetBoxSize(400);
        // The first paragraph lives in a permanent text and the others in the list, so n
        // paragraphs mean n - 1 list entries. Both have to be read, in this order.
        string[] Paragraphs() => [box.contentTextInitInstance!.text, .. box.contentTextList.Select(t => t.text)];
        // Counts the text components really present under the parent, which would reveal old
        // paragraphs dropped from the list but left in the scene.
        int LiveChildren() => box.contentParent!.SceneObject.GetComponentsInChildren<Text>().Count;

        // White space around the whole text is stripped before it is split at the line breaks, so
        // the blank lines at either end make no paragraphs.
        box.SetText("Imprint", "  \n first line\nsecond line\nthird line \r\n\t");
        world.Host.Step(2);

        Assert.Equal(["first line", "second line", "third line"], Paragraphs());
        Assert.All(box.contentTextList, t => Assert.Same(box.contentParent!.Transform, t.Transform.Parent));
        Assert.Equal(3, LiveChildren());
        Assert.Equal("Imprint", box.titleText!.text);
        // The layout stacks the paragraphs from the top down.
        var ys = new[] { box.contentTextInitInstance! }.Concat(box.contentTextList).Select(t => t.Transform.LocalPosition.Y).ToArray();
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], string.Join(", ", ys));

        // The colour has to reach the permanent text as well as the added ones.
        box.SetContentTextColor(Color.Red);
        Assert.All(box.contentTextList.Append(box.contentTextInitInstance!), t => Assert.Equal(Color.Red, t.Color));

        // Going from three paragraphs to two must remove the surplus text; the count is read after
        // two frames, by when the old ones have to be gone.
        box.SetText("Privacy", "only\none more");
        world.Host.Step(2);

        Assert.Equal(["only", "one more"], Paragraphs());
        Assert.Equal(2, LiveChildren());

        // Null text still leaves one empty paragraph, because the permanent text stays.
        box.SetText(null, null);
        Assert.Equal([""], Paragraphs());

        // Thirty paragraphs give the 400 × 225 box something to scroll; the position is moved to 0
        // and must still be there a frame later, so that the reset to 1 shows an effect.
        box.SetText("T", string.Join("\n", Enumerable.Range(1, 30).Select(i => "paragraph " + i)));
        world.Host.Step(2);
        box.boxScrollRect!.VerticalNormalizedPosition = 0f;
        world.Host.Step(1);
        Assert.Equal(0f, box.boxScrollRect.VerticalNormalizedPosition, 3);
        box.ResetScrollbar();
        Assert.Equal(1f, box.boxScrollRect.VerticalNormalizedPosition, 3);

        box.ResetValue();
        world.Host.Step(2);

        Assert.Empty(box.contentTextList);
        // What remains is the permanent text, which the next SetText fills first.
        Assert.Equal(1, LiveChildren());
        Assert.Equal("", box.titleText.text);
        Assert.True(box.titleText.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1000, 500, 50)]
    [InlineData(300, 200, 66)] // 66.7 in whole units
    [InlineData(7, 3, 42)]
    public void A_canvas_picture_box_fits_its_height_to_the_picture_in_whole_units(int width, int height, int boxHeight)
    {
        using var world = new BoxWorld();
        string url = server.Add("pic.png", TestPictures.Png(width, height));
        var box = world.Take<ImageBoxUIView>(nameof(ImageBoxUIView), BoxWorld.Canvas().Transform);
        // Success and failure write to the same list, so comparing it with a lone "ok" also rules
        // out an error or a second call.
        var heard = new List<string>();

        box.StreamImageFromUrl(url, null, () => heard.Add("ok"), m => heard.Add(m));
        world.RunUntil(() => heard.Count > 0, "the picture did not arrive");
        // The size is set once the picture is there, as the height follows its proportions: 100 ×
        // 200 / 300 = 66.7 becomes 66, and 100 × 3 / 7 = 42.9 becomes 42.
        box.SetBoxSize(100);

        Assert.Equal(["ok"], heard);
        Assert.Equal(new Vector2(100, boxHeight), box.boxRectTransform!.Rect.size);
        Assert.Equal((width, height), (box.image!.Texture!.Width, box.image.Texture.Height));

        box.ResetValue();
        box.SetBoxSize(100);
        // With the picture forgotten the box falls back to 16:9, and the clear colour keeps the
        // empty image from being seen.
        Assert.Equal(new Vector2(100, 56), box.GetBoxSize());
        Assert.Equal(Color.Clear, box.image.Color);
    }

    [Fact]
    public void A_canvas_picture_box_reports_a_missing_picture_and_a_reset_box_ignores_a_load_still_running()
    {
        using var world = new BoxWorld();
        using var logs = new LogCapture();
        var box = world.Take<ImageBoxUIView>(nameof(ImageBoxUIView), BoxWorld.Canvas().Transform);
        var heard = new List<string>();

        box.StreamImageFromUrl(server.Url("missing.png"), null, () => heard.Add("ok"), m => heard.Add(m));
        world.RunUntil(() => heard.Count > 0, "the failure did not arrive");
        Assert.Equal(["DataLoader_Texture: HTTP/1.1 404 Not Found"], heard);

        string slow = server.Add("slow.png", TestPictures.Png(40, 10));
        // Holds one request for this route, so the load cannot finish until the test lets it.
        server.Server.HoldRoute("/media/slow.png", times: 1);
        box.StreamImageFromUrl(slow, null, () => heard.Add("late"), m => heard.Add("late " + m));
        // Waiting for the server to have the request makes sure that the reset falls in the middle
        // of the load and not before it.
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the slow request did not arrive");
        box.ResetValue();
        server.Server.ReleaseHeld();
        // The callbacks are expected to stay silent, so the loader's own log entry is the sign
        // that the load has ended. Two more frames then leave time for a late callback.
        world.RunUntil(() => logs.Count(LogLevel.Info, "DataLoader_Texture LoadFinished. \r\nurl=" + slow) > 0, "the slow load did not end");
        world.Host.Step(2);

        // The one entry is the 404 from the first load; neither "late" message may have been
        // added.
        Assert.Single(heard);
        Assert.Null(box.image!.Texture);
    }

    [Fact]
    public void The_mesh_picture_panel_covers_its_box_by_the_expand_fit_and_reports_each_outcome()
    {
        using var world = new BoxWorld();
        string url = server.Add("wide.png", TestPictures.Png(1000, 500));
        var box = world.Take<ImageBoxMeshPanel>(nameof(ImageBoxMeshPanel));
        box.SetBoxSize(1.6f);
        var heard = new List<string>();

        // The scale is written down inside the callback, which catches its value at the very
        // moment success is reported.
        box.StreamImageFromUrl(url, null, () => heard.Add($"ok {box.bottomPanel!.uvScaleX:0.####} {box.bottomPanel.uvScaleY:0.####}"), m => heard.Add(m));
        world.RunUntil(() => heard.Count > 0, "the picture did not arrive");

        // A 2:1 picture on a 16:9 box: 2 / (16 / 9) = 1.125 across, the height whole; set before the callback.
        Assert.Equal(["ok 1.125 1"], heard);
        Assert.Equal(1000, box.imageStreamer!.loadedTexture!.Width);

        box.StreamImageFromUrl(server.Url("missing.png"), null, () => heard.Add("ok"), m => heard.Add(m));
        world.RunUntil(() => heard.Count > 1, "the failure did not arrive");
        Assert.Equal("DataLoader_Texture: HTTP/1.1 404 Not Found", heard[1]);

        box.ResetValue();
        // The panel must let go of the texture and both callbacks, so that nothing of the old
        // request reaches its next user.
        Assert.Null(box.imageStreamer.loadedTexture);
        Assert.Null(box.successCallback);
        Assert.Null(box.failCallback);
    }

    [Theory]
    [InlineData(nameof(TextBoxUIView))]
    [InlineData(nameof(TextBoxScrollUIView))]
    [InlineData(nameof(ImageBoxUIView))]
    [InlineData(nameof(WeblinkBoxUIView))]
    public void A_canvas_box_close_button_asks_for_the_close_on_a_ray_confirm_shows_as_asked_and_forgets_its_listeners_on_reset(string template)
    {
        using var world = new BoxWorld();
        // As a hotspot's canvas: 3 m ahead, 0.005 m per canvas unit.
        var canvas = BoxWorld.Canvas();
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        canvas.Transform.LocalScale = new Vector3(0.005f);
        var box = world.Take<BaseBoxUIView>(template, canvas.Transform);
        // Size value 30 makes the box 600 × 337, so its upper right corner lies near (300, 168)
        // from the centre, the point aimed at below.
        box.SetBoxSize(HotspotHelper.CalculateUISize(30));
        int closes = 0;
        box.CloseRequestEvent += () => closes++;
        world.Host.Step(2);
        var reaction = box.closeButton!.GetComponent<RayInputReaction>()!;
        var collider = box.closeButton.GetComponent<BoxCollider>()!;

        Assert.True(reaction.gazeDelayClickConfirm);
        Assert.NotNull(box.closeButton.GetComponent<UIColliderSetter>());
        Assert.Equal(new Vector3(ContentBoxParts.CloseButtonSize, ContentBoxParts.CloseButtonSize, 1f), collider.Size);
        // A ray from the eye's side meets the button's collider on the box's upper right corner (300, 168 canvas units).
        var corner = canvas.Transform.TransformPoint(new Vector3(300f, 168f, 0f));
        var hits = new RaycastHit[4];
        // The ray starts 1 m in front of the corner and runs 5 m along Z, through the canvas
        // plane. The box may have other colliders there, so the hits are searched for the
        // button's, and just the first count entries of the buffer are filled.
        int count = world.World.Physics.RaycastAll(corner - Vector3.UnitZ, Vector3.UnitZ, 5f, hits);
        Assert.Contains(collider, hits.Take(count).Select(h => h.Collider));
        // Confirming the input component is enough to raise the close request; the box does not
        // close itself, it leaves that to the listener.
        reaction.Confirm();
        Assert.Equal(1, closes);

        box.SetCloseButtonColor(Color.Black);
        Assert.Equal(Color.Black, box.closeButton.TargetGraphic!.Color);
        box.SetShowCloseButton(false);
        Assert.False(box.closeButton.SceneObject.ActiveSelf);
        box.SetShowCloseButton(true);

        box.ResetValue();
        // The button still reacts after the reset, but the listener has been dropped, so the count
        // stays at 1.
        reaction.Confirm();
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData("https://example.org/p?x=1&y=2", "https://example.org/p?x=1&y=2")]
    [InlineData("HTTP://Example.org", "http://example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    public void The_web_link_box_hands_only_http_addresses_to_the_opener_and_always_reports_and_closes(string url, string? opened)
    {
        using var world = new BoxWorld();
        using var logs = new LogCapture();
        var box = world.Take<WeblinkBoxUIView>(nameof(WeblinkBoxUIView), BoxWorld.Canvas().Transform);
        var heard = new List<string>();
        box.OnWeblinkOpenedEvent += () => heard.Add("opened");
        box.CloseRequestEvent += () => heard.Add("close");
        // Nothing is opened or refused yet: the address is judged when the link is opened, not
        // when it is set.
        box.SetUrl(url);
        world.Host.Step(2);

        // The open button's canvas draws apart, above hotspot canvases that overlap the box.
        Assert.True(box.subCanvas!.OverrideSorting);
        Assert.True(box.subCanvas.IsDrawnApart);
        Assert.Equal(WeblinkBoxUIView.SubCanvasSortingOrder, box.subCanvas.SortingOrder);

        // A gaze dwell or click on the open button confirms it.
        box.openLinkButton!.GetComponent<RayInputReaction>()!.Confirm();

        Assert.Equal(opened is null ? [] : [opened], world.Opened.Select(u => u.AbsoluteUri));
        // Both events come in this order even after a refusal, so a listener cannot take "opened"
        // as proof that a page was shown.
        Assert.Equal(["opened", "close"], heard);
        Assert.Equal(opened is null ? 1 : 0, logs.Count(LogLevel.Error, "PlatformServices.OpenUrl(): refused address"));
        // Compared with the localised string for the key, so the test does not depend on the
        // language in use.
        Assert.Equal(LocalizeReader.GetString(WeblinkBoxUIView.Text_Key_OpenLink), box.openLinkLabel!.text);
        Assert.True(box.openLinkButton.GetComponent<RayInputReaction>()!.gazeDelayClickConfirm);

        box.ResetValue();
        Assert.Equal("", box.targetUrl);
        // After the reset the target is empty and the listeners are gone, so opening the link adds
        // nothing to the two entries heard before.
        box.OpenLink();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void The_web_link_container_makes_its_two_buttons_from_its_template_and_opens_through_the_opener()
    {
        using var world = new BoxWorld();
        using var logs = new LogCapture();
        var view = world.Take<WeblinkContainerView>(nameof(WeblinkContainerView));
        int opened = 0;
        view.OnWeblinkOpenedEvent += () => opened++;

        Assert.Equal(new Vector3(-1.2f, 0f, 0f), view.positionBack!.LocalPosition);
        Assert.Equal(new Vector3(1.2f, 0f, 0f), view.positionOpen!.LocalPosition);
        // The buttons are made at run time and must sit exactly on their two markers, back on the
        // left and open on the right.
        Assert.Equal(view.positionBack.LocalPosition, view.closeButton!.Transform.LocalPosition);
        Assert.Equal(view.positionOpen.LocalPosition, view.openButton!.Transform.LocalPosition);
        Assert.Same(view.Transform, view.closeButton.Transform.Parent);
        Assert.Same(view.Transform, view.openButton.Transform.Parent);
        Assert.Equal(Quaternion.Identity, view.openButton.Transform.LocalRotation);
        Assert.NotSame(view.closeButton, view.openButton);

        // The space is escaped to %20 when the address is parsed; the path that follows is no web
        // address and is refused, yet it raises the event too, which makes two.
        view.SetUrl("https://example.org/a b");
        view.OpenLink();
        view.SetUrl("/usr/bin/xterm");
        view.OpenLink();

        Assert.Equal(["https://example.org/a%20b"], world.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(2, opened);
        Assert.Equal(1, logs.Count(LogLevel.Error, "PlatformServices.OpenUrl(): refused address"));

        // Reset comes before the return to the pool, so the instance taken next starts with no
        // address and no listeners.
        view.ResetValue();
        ObjectPoolSystem.AddToPooling(world.Template(nameof(WeblinkContainerView)), view.SceneObject);
        var again = world.Take<WeblinkContainerView>(nameof(WeblinkContainerView));
        Assert.Same(view, again);
        Assert.Equal("", again.targetUrl);
        again.OpenLink();
        Assert.Equal(2, opened);
        // Still two buttons: taking the view a second time reuses those it has and does not make
        // another pair.
        Assert.Equal(2, again.SceneObject.GetComponentsInChildren<InteractiveMeshButton>().Count);
        Assert.Same(HotspotTemplates.MeshIcon(world.World), view.buttonTemplate);
    }
}
