/*
 * Checks that a setting changed in the very frame of a quit still reaches UserSetting.json before
 * the host's Run returns. A component added at start changes the setting and requests the quit,
 * the run ends on its own thread, and the test then reads the file from the data folder.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

public sealed class QuitWindowTests
{
    // Changes a user setting (a queued save) and asks to quit in the same frame.
    sealed class ChangeThenQuit : Component
    {
        protected override void OnFrame()
        {
            // Equality, not a minimum, so the change and the quit happen in a single frame.
            if (World.Time.FrameCount != 3) return;
            DataContainer.instance.userSettingData.enableVoiceChat = true;
            World.RequestQuit();
        }
    }

    [Fact]
    public void A_setting_saved_in_the_frame_of_the_quit_is_on_disk_when_the_window_run_returns()
    {
        using var folder = new TempFolder();
        var options = new DesktopHostOptions
        {
            DataFolder = folder.Combine("data"),
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = 320,
            Height = 200,
        };
        Assert.Null(DataFolder.Prepare(options.DataFolder));
        int notices = 0;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception left unhandled on this thread would end the test process, so it is kept
            // and asserted after the join.
            try
            {
                PlayerReset.ResetAll();
                new DesktopHost(options).Run(world =>
                {
                    world.AppQuitting += () => notices++;
                    new SceneObject("quitter").AddComponent<ChangeThenQuit>();
                });
            }
            catch (Exception e) { failure = e; }
            finally { PlayerReset.ResetAll(); }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);

        Assert.Equal(1, notices);
        string saved = File.ReadAllText(Path.Combine(options.DataFolder, "UserSetting.json"));
        Assert.Contains("\"enableVoiceChat\": true", saved);
    }
}
