/*
 * Checks that a clip built from a render delegate calls it only when samples are needed, and that
 * bad lengths are refused. The sample count is given up front, so duration and playback position
 * can be worked out before a render.
 */
using MotoGame.Platform.Audio;

namespace MotoGame.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Deferred_clip_plays_detached_without_rendering_and_renders_once_when_mixed()
    {
        int renders = 0;
        var clip = new AudioClip("later", 1000, () =>
        {
            renders++;
            var s = new float[1000];
            Array.Fill(s, 0.5f);
            return s;
        });
        Assert.Equal(1000 / 44100f, clip.Length);

        var mixer = new Mixer();
        var voice = mixer.Play(new AudioChannel(), clip);
        // Moves the voice halfway through its 1000 frames without reading a sample, which is why
        // the clip stays unrendered.
        mixer.Advance(500);
        Assert.True(mixer.IsPlaying(voice));
        Assert.False(clip.IsReady);
        Assert.Equal(0, renders);

        var buffer = new float[100];
        mixer.Mix(buffer);
        Assert.True(clip.IsReady);
        Assert.Equal(0.5f, buffer[^1], 6);           // faded in: it had been running silently
        mixer.Mix(buffer);
        clip.Prepare();
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_render_of_the_wrong_length_is_refused()
    {
        // The mismatch can only show once the delegate has run, so Prepare throws and the
        // constructor does not.
        var clip = new AudioClip("short", 1000, () => new float[999]);
        Assert.Throws<InvalidOperationException>(() => clip.Prepare());
    }

    [Fact]
    public void Empty_clips_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", Array.Empty<float>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("empty", 0, () => Array.Empty<float>()));
    }
}
