/*
 * Plays audio sources on a headless host with no output device, where playback time moves only as
 * the host steps its 60 frames per second. Each test makes a source, starts it, steps and reads
 * IsPlaying and Time, or asks the host's mixer how many voices are left. New objects belong to the
 * current host, so the order in which hosts are created or made current matters.
 */
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The samples are all zero because these tests look at timing, not sound. The sample count is
    /// cut to a whole number.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(seconds * Mixer.OutputRate)]);

    private AudioSource MakeSource(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        // AddComponent has already enabled the source by now, so this value only affects later
        // enables.
        src.PlayOnAwake = playOnAwake;
        src.Clip = clip;
        return src;
    }

    [Fact]
    public void Plays_for_the_clip_length_in_real_time_without_a_device()
    {
        var src = MakeSource(Tone(1f));
        src.Play();
        // 59 frames leave the one-second clip a single frame short of its end, and the 60th
        // finishes it.
        _host.Step(59);
        Assert.True(src.IsPlaying);
        Assert.Equal(59f / 60f, src.Time, 3);
        _host.Step();
        Assert.False(src.IsPlaying);
        Assert.False(Mixer.Of(_host).IsAttached);
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_it_and_loop_wraps()
    {
        var src = MakeSource(Tone(1f));
        src.Loop = true;
        src.Play();
        // 90 frames are 1.5 s, which wraps to 0.5 s in a one-second loop.
        _host.Step(90);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 3);
        src.Play();
        Assert.Equal(0f, src.Time);
        _host.Step(30);
        Assert.Equal(0.5f, src.Time, 3);
    }

    [Fact]
    public void One_shots_keep_the_source_playing_and_stop_ends_everything()
    {
        var src = MakeSource(Tone(0.25f));
        src.PlayOneShot(Tone(1f), 0.5f);
        src.Play();
        // After 0.5 s the 0.25 s clip is over and half of the one-shot remains. Time follows the
        // clip's own playback, so it is back at 0 while IsPlaying still counts the one-shot.
        _host.Step(30);
        Assert.True(src.IsPlaying);                      // the clip has ended, the one-shot has not
        Assert.Equal(0f, src.Time);
        src.Stop();
        Assert.False(src.IsPlaying);
        // Stopped voices fade out briefly before their slots are freed, so the count is read a
        // frame later.
        _host.Step();
        Assert.Equal(0, Mixer.Of(_host).ActiveVoiceCount);
    }

    [Fact]
    public void Disabled_or_inactive_sources_do_not_play_and_disabling_stops()
    {
        var src = MakeSource(Tone(2f));
        src.Enabled = false;
        src.Play();
        src.PlayOneShot(Tone(1f));
        Assert.False(src.IsPlaying);

        src.Enabled = true;
        src.Play();
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);

        src.Enabled = true;
        src.GameObject.SetActive(false);
        src.Play();
        Assert.False(src.IsPlaying);
        // The log is read once at the end, so the warning may come from any of the refused calls
        // above; it must name the GameObject.
        Assert.Contains(_host.Log.Captured, l => l.Level == LogLevel.Warn && l.Text.Contains("speaker"));
    }

    [Fact]
    public void Play_on_awake_starts_whenever_the_source_is_enabled()
    {
        var src = MakeSource(Tone(2f), playOnAwake: true);
        // Added while PlayOnAwake was still the default (true) and no clip set: nothing to play yet.
        Assert.False(src.IsPlaying);
        // Reactivating the object enables the source again, this time with a clip assigned.
        src.GameObject.SetActive(false);
        src.GameObject.SetActive(true);
        Assert.True(src.IsPlaying);

        // The clip is set after AddComponent here too, yet the source plays, so Build has to hold
        // back enabling until the delegate has finished.
        var built = _host.Build(() =>
        {
            var go = new GameObject("built");
            var s = go.AddComponent<AudioSource>();
            s.Clip = Tone(2f);
            return s;
        });
        Assert.True(built.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_clamp_and_pitch_changes_speed()
    {
        var src = MakeSource(Tone(1f));
        src.Volume = -0.3f;
        Assert.Equal(0f, src.Volume);
        src.Volume = 4f;
        Assert.Equal(1f, src.Volume);
        src.Pitch = -5f;
        Assert.Equal(-3f, src.Pitch);
        src.Pitch = -2f;                                   // plays forwards at twice the speed
        src.Play();
        // Speed is the size of the pitch: 15 frames are 0.25 s, doubled to 0.5 s, and 15 more
        // reach the end of the clip.
        _host.Step(15);
        Assert.Equal(0.5f, src.Time, 3);
        _host.Step(15);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Swapping_the_clip_stops_its_playback_and_mute_keeps_time()
    {
        var src = MakeSource(Tone(2f));
        src.Play();
        src.Mute = true;
        _host.Step(30);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 3);
        // Assigning a clip ends playback at once, even if the new one is just as long.
        src.Clip = Tone(2f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Hosts_side_by_side_have_their_own_mixers()
    {
        var src = MakeSource(Tone(1f));
        src.Play();
        using var other = new HeadlessHost();
        // Creating the second host made it current, so this source belongs to it, although
        // MakeSource names no host.
        var otherSrc = MakeSource(Tone(1f));
        other.Step(30);
        _host.MakeCurrent();
        Assert.NotSame(Mixer.Of(_host), Mixer.Of(other));
        Assert.Equal(0f, src.Time);                       // the other host's frames did not move ours
        Assert.False(otherSrc.IsPlaying);
        _host.Step(30);
        Assert.Equal(0.5f, src.Time, 3);
    }

    [Fact]
    public void Losing_audio_focus_holds_every_sound_where_it_is()
    {
        var src = MakeSource(Tone(2f));
        src.Play();
        _host.Step(30);
        // A pause from lost focus is not a stop: IsPlaying stays true and the next 60 frames add
        // nothing, so Time goes from 0.5 s to 1 s only after 30 further frames.
        AudioFocus.Of(_host).Paused = true;
        _host.Step(60);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 3);
        AudioFocus.Of(_host).Paused = false;
        _host.Step(30);
        Assert.Equal(1f, src.Time, 3);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sounds()
    {
        var src = MakeSource(Tone(2f));
        src.Play();
        GameObject.Destroy(src.GameObject);
        // The frame lets the destruction take effect and the fade-out release the voice.
        _host.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, Mixer.Of(_host).ActiveVoiceCount);
    }
}
