/*
 * Plays a short clip through the headless audio output and reads the samples back, to show that
 * the first SoundEffectManager stays the only one across scene loads and that a clip sounds once,
 * at the position asked for.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class SoundEffectManagerTests
{
    [Fact]
    public void The_first_manager_outlives_scene_loads_and_plays_a_clip_once_where_it_is_asked()
    {
        PlayerReset.ResetAll();
        using var host = new HeadlessHost();
        host.World.RegisterScene("next", _ => { });
        var clip = new AudioClip("click", 1, 44_100, Enumerable.Repeat(0.5f, 4_410).ToArray());
        SoundEffectManager.PlayClipAtPos(clip, Vector3.Zero); // no manager yet: nothing, no error

        var first = new SceneObject("sounds").AddComponent<SoundEffectManager>();
        // Added while the first is registered, so this one must be gone after the load.
        var second = new SceneObject("sounds again").AddComponent<SoundEffectManager>();
        host.World.LoadScene("next");
        host.Step();
        Assert.Same(first, SoundEffectManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);

        first.audioSource!.Volume = 0.2f;
        SoundEffectManager.PlayClipAtPos(clip, new Vector3(3, 0, 0)); // at the right of the listener at the origin
        host.StepSeconds(0.3f);

        var s = host.AudioOutput.Samples;
        // Samples are interleaved, left at 2i and right at 2i + 1. The postfix increment makes
        // start the first loud frame only. At the source's own volume of 0.2 the signal would be
        // about 0.033 and stay under the threshold of 0.1.
        int frames = host.AudioOutput.KeptFrames, heard = 0, start = -1;
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(0f, s[2 * i], 4);
            if (s[2 * i + 1] > 0.1f && heard++ == 0) start = i;
        }
        Assert.InRange(heard, 4_790, 4_810); // a tenth of a second, once, at volume 1 (one third at 3 m)
        Assert.Equal(0.5f / 3, s[2 * (start + 100) + 1], 3);

        PlayerReset.ResetAll();
        Assert.Null(SoundEffectManager.instance);
    }
}
