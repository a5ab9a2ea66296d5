/*
 * Runs the splash in a SplashWorld with chosen free storage, library setting or resource folder,
 * and follows it from its start checks to the next scene. AppStartTest decides whether the app may
 * start, SplashScript holds the scene for its minimum time, and then the library or the prepare
 * scene is loaded. The tests move time forward in seconds or frames and read the active scene, the
 * dialog texts, the log and static flags such as SplashScript.waited.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>The splash's start checks, its minimum time and where it goes on to.</summary>
public sealed class SplashTests
{
    /// <summary>
    /// Free space must be above the minimum; an amount equal to it counts as too little. The
    /// failing case runs ten times longer than the passing one, to show that the splash does not
    /// move on by itself.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(30)]
    public void Too_little_storage_shows_the_dialog_and_the_splash_waits_for_good_until_its_answer_quits(int freeMB)
    {
        using var splash = new SplashWorld(freeMB);
        bool enough = freeMB > AppStartTest.MinimalStorageMB;

        splash.StepSeconds(enough ? 3f : 30f);

        if (enough)
        {
            Assert.Empty(splash.DialogTexts());
            Assert.Equal(NavigationManager.ProjectLibraryScene, splash.ActiveScene);
            return;
        }
        string text = LocalizeReader.GetString(AppStartTest.StorageErrorKey);
        // A text equal to its key would mean that no translation was found.
        Assert.NotEqual(AppStartTest.StorageErrorKey, text);
        Assert.Equal([text], splash.DialogTexts());
        Assert.Equal(ShellScenes.SplashSphere, splash.ActiveScene);
        Assert.False(splash.World.FindComponent<AppStartTest>()!.appCanStart);
        Assert.False(DataContainer.instance.appStarted);
        Assert.False(splash.World.QuitRequested);

        var dialog = (SimpleDialogMesh)UserHUDManager.instance!.persistWorldHUDManager!.currentDialog!;
        // The dialog offers no cancel, so OK is the only answer, and quitting must follow from it
        // and not earlier.
        Assert.False(dialog.cancelGroup!.ActiveSelf);
        dialog.OKClicked();
        splash.StepSeconds(1f);

        Assert.True(splash.World.QuitRequested);
        Assert.Equal(ShellScenes.SplashSphere, splash.ActiveScene);
    }

    /// <summary>
    /// Five seconds with the checks held are longer than the minimum, so a timer running from the
    /// scene load would let the splash go at once when the warning is answered. Instead it must
    /// still show 0.2 seconds before the full minimum and be gone 0.2 seconds after it.
    /// </summary>
    [Fact]
    public void The_minimum_time_runs_from_when_the_checks_pass_and_a_second_visit_skips_it()
    {
        using var splash = new SplashWorld();
        // An open warning holds the checks, as the old-graphics warning would.
        var startTest = splash.World.FindComponent<AppStartTest>()!;
        startTest.warningAnswered = false;

        splash.StepSeconds(5f);
        Assert.Equal(ShellScenes.SplashSphere, splash.ActiveScene);
        Assert.False(SplashScript.waited);

        startTest.warningAnswered = true;
        splash.StepSeconds(SplashScript.MinimumSplashSeconds - 0.2f);
        Assert.Equal(ShellScenes.SplashSphere, splash.ActiveScene);
        Assert.False(DataContainer.instance.appStarted);
        splash.StepSeconds(0.4f);
        Assert.Equal(NavigationManager.ProjectLibraryScene, splash.ActiveScene);
        Assert.True(SplashScript.waited);
        Assert.True(DataContainer.instance.appStarted);
        Assert.Equal(1, splash.Log.Count(LogLevel.Info, "SCENE DEBUG: StartTheApp"));

        splash.World.LoadScene(ShellScenes.SplashSphere);
        // Six frames are far less than the minimum time, so this passes only because the wait was
        // already served on the first visit.
        splash.Host.Step(6);
        Assert.Equal(NavigationManager.ProjectLibraryScene, splash.ActiveScene);
        Assert.Equal(2, splash.Log.Count(LogLevel.Info, "SCENE DEBUG: StartTheApp"));
    }

    /// <summary>
    /// The frame of the start message is compared with the frame of the load: the library opens in
    /// the same frame, the prepare scene in the one after.
    /// </summary>
    [Theory]
    [InlineData(true, NavigationManager.ProjectLibraryScene, 0)]
    [InlineData(false, NavigationManager.PrepareScene, 1)]
    public void The_splash_opens_the_library_at_once_or_with_the_library_off_loads_the_prepare_scene_asynchronously(bool library, string next, int framesLater)
    {
        using var splash = new SplashWorld(library: library);
        long? loggedAt = null;
        void Watch(LogEntry e) { if (e.Message == "SCENE DEBUG: StartTheApp") loggedAt = splash.World.Time.FrameCount; }
        Log.AddListener(Watch);
        try { splash.StepSeconds(3f); }
        finally { Log.RemoveListener(Watch); }

        var (name, frame) = Assert.Single(splash.Loads, l => l.name != ShellScenes.SplashSphere);
        Assert.Equal(next, name);
        Assert.Equal(framesLater, frame - loggedAt!.Value);
    }

    /// <summary>
    /// The option is set to the opposite of the build setting before the splash runs, so the final
    /// match can only come from the splash having written it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_voice_recognition_switch_takes_the_build_setting(bool enabled)
    {
        string resources = Directory.CreateTempSubdirectory("vantage-splash-resources-").FullName;
        try
        {
            // The setting is changed in a temporary copy, which leaves the assets shared with
            // other tests untouched. The world is disposed at the end of the try block, before its
            // folder is deleted.
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "assets"), resources);
            string setting = Path.Combine(resources, "BuildSetting.json");
            File.WriteAllText(setting, File.ReadAllText(setting).Replace("\"enableSpeechRecognition\": true", $"\"enableSpeechRecognition\": {(enabled ? "true" : "false")}"));
            using var splash = new SplashWorld(resourcesPath: resources, beforeSplash: () => AppFeatureOption.DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION = !enabled);

            Assert.Equal(enabled, splash.World.FindComponent<AppStartTest>()!.setting!.enableSpeechRecognition);
            Assert.Equal(enabled, AppFeatureOption.DefaultBehaviourOptions.ENABLE_VOICE_RECOGNITION);
        }
        finally { Directory.Delete(resources, recursive: true); }
    }

    static void CopyFolder(string from, string to)
    {
        // The built-in texts and tables only: the demo project is not needed here.
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories).Where(f => !Path.GetRelativePath(from, f).StartsWith("demo", StringComparison.Ordinal)))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy throws if the target exists, so the destination must not already hold these
            // files.
            File.Copy(file, target);
        }
    }
}
