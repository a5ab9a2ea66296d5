/*
 * Opens picture scenes in a MediaSceneWorld and checks what reaches the sphere's material, the
 * log, the user's messages and the content server. Each test adds its pictures, publishes them,
 * opens the scene and waits with UntilOpen, in that order, before it reads any result. When a
 * picture can't be shown, the scene still opens with its default background, and the error is
 * logged and told to the user.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

public sealed class ImageSceneTests
{
    /// <summary>
    /// The start of the logged message, up to the reason. Tests count errors by it alone or append
    /// the reason they expect.
    /// </summary>
    const string Failed = "MediaSceneScriptBase.SceneErrorReceived(): ImageSceneScriptBase.SetImage(): image can't be show. reason=";

    /// <summary>
    /// Reads the material anew on each call, so it also sees a texture that was swapped after
    /// opening. The scene must be open, as the mesh controller, renderer and material are taken as
    /// present.
    /// </summary>
    static Material Surface(MediaSceneScriptBase scene) => scene.meshController!.GetMainRenderer()!.Material!;

    [Fact]
    public void A_picture_as_wide_as_the_limit_opens_on_the_sphere_loaded_bilinear_without_mipmaps()
    {
        using var world = new MediaSceneWorld();
        // The limit is inclusive: a width of exactly 64 still loads.
        world.AddPicture(1, MediaSceneWorld.MaxTexture, 32);
        world.Publish();
        var scene = world.Open<Image2DSceneScript>(1, NavigationManager.ImageScene);
        world.UntilOpen();

        var texture = Surface(scene).MainTexture!;
        Assert.Equal((64, 32, FilterMode.Bilinear, 4, false), (texture.Width, texture.Height, texture.Filter, texture.AnisoLevel, texture.MipMaps));
        Assert.Equal(scene.meshController!.material2D!.ShaderName, Surface(scene).ShaderName);
        Assert.Equal(0, world.Count(LogLevel.Error, Failed));
        Assert.Empty(DataContainer.instance.appToUserMessage);
        Assert.Equal("", scene.loadFailReason);

        // The scene's own check, for a picture that reaches it above the limit.
        scene.SetImage(new Texture2D(MediaSceneWorld.MaxTexture + 1, 1), []);
        // Calling SetImage directly skips the loader, so the reason is the scene's short text
        // without the loader's prefix and sizes.
        Assert.Equal("image size too big", scene.loadFailReason);
        Assert.Same(scene.defaultBackgroundTexture, Surface(scene).MainTexture);
    }

    [Fact]
    public void A_picture_one_pixel_above_the_limit_gives_510_with_the_default_background_and_the_scene_still_opens()
    {
        using var server = ApiTestServer.Demo();
        using var world = new MediaSceneWorld();
        var setting = new AppSettingModel { apiUrl = server.Root };
        // The settings must name the test server before the scene opens, because the error report
        // is sent to that apiUrl.
        DataContainer.instance.SetAppSettingSelf(setting);
        DataContainer.instance.SetAppSetting(setting);
        world.AddPicture(1, MediaSceneWorld.MaxTexture + 1, 8);
        world.Publish();
        var scene = world.Open<Image2DSceneScript>(1, NavigationManager.ImageScene);
        world.UntilOpen();

        // The loader refuses it from the header, before decoding, in the scene's words.
        Assert.Equal("DataLoader_Texture: image size too big: the picture is 65x8, larger than the maximum texture size 64", scene.loadFailReason);
        Assert.Same(scene.defaultBackgroundTexture, Surface(scene).MainTexture);
        Assert.NotNull(scene.defaultBackgroundTexture);
        // The log entry joins the reason, the scene id and the file's url; a count of one also
        // shows that the failure is not logged twice.
        Assert.Equal(1, world.Count(LogLevel.Error, Failed + scene.loadFailReason + " Scene id=1\r\n url=" + scene.mediaFileUrl.url));
        Assert.Equal([LocalizeReader.GetString("Error_Image_NotPlayable")], DataContainer.instance.appToUserMessage);

        // The same error reaches the content server's report path with its code and both texts.
        Assert.True(world.Host.RunUntil(() => server.Server.Reports.Count > 0, TimeSpan.FromSeconds(20)), "no report arrived");
        var report = Assert.Single(server.Server.Reports);
        Assert.Equal("510", report.FormValue("errorCode"));
        Assert.Equal(LocalizeReader.GetString("Error_Image_NotPlayable"), report.FormValue("userMsg"));
        // The report's technical text lacks the SceneErrorReceived() prefix, which is found only
        // in the log.
        Assert.Equal("ImageSceneScriptBase.SetImage(): image can't be show. reason=" + scene.loadFailReason + " Scene id=1\r\n url=" + scene.mediaFileUrl.url,
            report.FormValue("techMsg"));
    }

    [Fact]
    public void A_scene_without_its_media_record_reports_the_media_as_missing()
    {
        using var world = new MediaSceneWorld();
        world.AddPicture(1, 16, 8, required: false);
        world.AddScene(2);
        world.Publish();
        var scene = world.Open<Image2DSceneScript>(1, NavigationManager.ImageScene);
        world.UntilOpen();

        Assert.True(scene.mediaFileUrl.IsEmpty());
        Assert.Equal(1, world.Count(LogLevel.Error, Failed));
        // A missing record logs with the same prefix as an unplayable picture, but the user gets
        // another text: the media does not exist.
        Assert.Equal([LocalizeReader.GetString("Error_Media_Not_Exist")], DataContainer.instance.appToUserMessage);
        Assert.Same(scene.defaultBackgroundTexture, Surface(scene).MainTexture);
    }

    /// <summary>
    /// Top-bottom gives layout 1 and left-right 2. A picture with no packing is still shown by the
    /// stereo scene, with the same layout as top-bottom.
    /// </summary>
    [Theory]
    [InlineData(MediaStereoType.topBottom, 1f)]
    [InlineData(MediaStereoType.leftRight, 2f)]
    [InlineData(MediaStereoType.none, 1f)]
    public void A_stereo_picture_shows_with_the_halves_its_packing_gives(MediaStereoType packing, float layout)
    {
        using var world = new MediaSceneWorld();
        world.AddPicture(1, 32, 32, packing);
        world.Publish();
        var scene = world.Open<Image3DSceneScript>(1, NavigationManager.ImageStereoScene);
        world.UntilOpen();

        var surface = Surface(scene);
        Assert.Equal(layout, surface.GetFloat(ShaderProperty.StereoLayout));
        Assert.Equal(scene.meshController!.material3D!.ShaderName, surface.ShaderName);
        // The stereo scene's texture repeats at its edges and keeps the full 32 pixels of width:
        // the halves are chosen by the shader value, not by cutting the picture.
        Assert.Equal((32, WrapMode.Repeat), (surface.MainTexture!.Width, surface.MainTexture.Wrap));
    }

    [Fact]
    public void A_stereo_picture_without_a_setter_still_shows()
    {
        using var world = new MediaSceneWorld();
        world.AddPicture(1, 32, 16, MediaStereoType.leftRight);
        world.Publish();
        // Registers a scene of its own whose object carries only the script and a mesh asset, with
        // no setter component beside them. The mesh asset is assigned inside the deferred build,
        // together with the script.
        world.Host.World.RegisterScene("BareStereo", w => w.BuildDeferred(() =>
            new SceneObject(w, "Bare").AddComponent<Image3DSceneScript>().mediaMeshAssetObject = MediaMeshAsset.CreateDefault()));
        var scene = world.Open<Image3DSceneScript>(1, "BareStereo");
        world.UntilOpen();

        Assert.Equal(32, Surface(scene).MainTexture!.Width);
        // The empty search text asks for errors of any wording, so zero means that none was
        // logged.
        Assert.Equal(0, world.Count(LogLevel.Error, ""));
    }
}
