/*
 * Plays synthetic clips through a Mixer and checks the samples it writes, the voice positions and
 * the voice counts. Voices move in three ways: Mix renders samples, Advance only moves positions,
 * and Pump turns real time into frames or, with an output attached, feeds the device instead. Run
 * hides the choice between the first two so that both can be held to the same end frame. Buffers
 * hold one float per frame at 44100 frames per second.
 */
using MotoGame.Platform.Audio;

namespace MotoGame.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Sample i is i / length, so an output value reveals the position it was read from. The last
    /// sample stays just below 1: 0.999 for a length of 1000.
    /// </summary>
    private static AudioClip Ramp(int length)
    {
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = (float)i / length;
        return new AudioClip("ramp", s);
    }

    /// <summary>
    /// With every sample equal, the output shows only the gain applied, and timing tests need not
    /// care what is read.
    /// </summary>
    private static AudioClip Constant(int length, float value = 0.5f)
    {
        var s = new float[length];
        Array.Fill(s, value);
        return new AudioClip("dc", s);
    }

    /// <summary>Runs the mixer for <paramref name="frames"/> either by mixing or by detached advancing.</summary>
    private static void Run(Mixer mixer, int frames, bool mix, int chunk = 512)
    {
        var buffer = new float[chunk];
        // The last pass takes what is left: 2500 frames run as four chunks of 512 and one of 452.
        while (frames > 0)
        {
            int n = Math.Min(chunk, frames);
            if (mix) mixer.Mix(buffer.AsSpan(0, n));
            else mixer.Advance(n);
            frames -= n;
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(0.5f, true)]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    [InlineData(3f, false)]
    public void Pitch_scales_the_playing_time(float pitch, bool mix)
    {
        const int length = 44100;
        var mixer = new Mixer();
        var ch = new AudioChannel { Pitch = pitch };
        var voice = mixer.Play(ch, Constant(length));
        // Each frame moves the position by the size of the pitch, so 44100 samples last 22050
        // frames at 2 or -2 and 14700 at 3. The voice must be alive one frame earlier and gone on
        // exactly this one.
        int framesToEnd = (int)Math.Ceiling(length / Math.Abs(pitch));

        Run(mixer, framesToEnd - 1, mix);
        Assert.True(mixer.IsPlaying(voice));
        Assert.True(ch.IsPlaying);

        Run(mixer, 1, mix);
        Assert.False(mixer.IsPlaying(voice));
        Assert.False(ch.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Resampling_interpolates_linearly()
    {
        var mixer = new Mixer();
        var clip = Ramp(100);
        var fast = new float[4];
        mixer.Play(new AudioChannel { Pitch = 2f }, clip);
        mixer.Mix(fast);
        // Pitch 2 reads every second sample: 0, 2, 4 and 6 of 100.
        Assert.Equal(new[] { 0f, 0.02f, 0.04f, 0.06f }, fast, new FloatComparer(1e-6f));

        var mixer2 = new Mixer();
        var slow = new float[4];
        mixer2.Play(new AudioChannel { Pitch = 0.5f }, clip);
        mixer2.Mix(slow);
        // Pitch 0.5 lands between samples on every other frame, so 0 and 0.01 give 0.005.
        Assert.Equal(new[] { 0f, 0.005f, 0.01f, 0.015f }, slow, new FloatComparer(1e-6f));
    }

    [Theory]
    [InlineData(0.37f, true)]
    [InlineData(1f, true)]
    [InlineData(1.9f, true)]
    [InlineData(3f, true)]
    [InlineData(1.9f, false)]
    [InlineData(3f, false)]
    public void Mixed_output_matches_a_plain_resampler_across_buffers_and_seams(float pitch, bool loop)
    {
        // 997 is not a multiple of the 700-frame buffer, so loop seams and buffer edges fall in
        // different places.
        const int length = 997;
        var samples = new float[length];
        // The sawtooth added to the sine keeps neighbouring samples different, so reading the
        // wrong one shows up in the output.
        for (int i = 0; i < length; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.5f + (i % 7) * 0.01f;
        var mixer = new Mixer();
        mixer.Play(new AudioChannel { Pitch = pitch, Loop = loop }, new AudioClip("x", samples), followsChannelLoop: true);

        var got = new float[2600];
        // The buffers are 700, 700, 700 and 500 frames long; a position lost between them would
        // shift everything after it.
        for (int at = 0; at < got.Length; at += 700) mixer.Mix(got.AsSpan(at, Math.Min(700, got.Length - at)));

        // A simple reference resampler works out each frame on its own, with no notion of buffers.
        double pos = 0;
        for (int i = 0; i < got.Length; i++)
        {
            float expected = 0f;
            if (pos < length)
            {
                int k = (int)pos;
                // After the last sample the neighbour is the first one when looping and silence
                // when not.
                float b = k + 1 < length ? samples[k + 1] : loop ? samples[0] : 0f;
                expected = samples[k] + (b - samples[k]) * (float)(pos - k);
                pos += pitch;
                // Subtracting the length, rather than setting 0, keeps the overshoot: at pitch 3
                // position 996 moves to 999 and wraps to 2.
                if (loop && pos >= length) pos -= length;
            }

            Assert.True(MathF.Abs(expected - got[i]) < 1e-5f, $"frame {i}: expected {expected}, mixed {got[i]}");
        }
    }

    [Fact]
    public void Looped_voice_wraps_and_reads_across_the_seam()
    {
        var mixer = new Mixer();
        var clip = Ramp(1000);
        var ch = new AudioChannel { Loop = true };
        var voice = mixer.Play(ch, clip, followsChannelLoop: true);

        // 2500 frames are two full passes of 1000 and half of a third, so the position is 500.
        Run(mixer, 2500, mix: true);
        Assert.True(mixer.IsPlaying(voice));
        Assert.Equal(500f / 44100f, mixer.GetTime(voice), 6);

        // Half a sample before the seam the interpolation blends the last sample with the first.
        mixer.SetTime(voice, 999.5 / 44100.0);
        var one = new float[1];
        mixer.Mix(one);
        Assert.Equal((0.999f + 0f) / 2f, one[0], 5);
    }

    [Fact]
    public void Clearing_the_loop_lets_a_looping_voice_finish_its_current_pass()
    {
        var mixer = new Mixer();
        var ch = new AudioChannel { Loop = true };
        var voice = mixer.Play(ch, Constant(1000), followsChannelLoop: true);
        // This leaves the voice at frame 500 of its second pass. With the loop cleared 500 frames
        // remain, so 499 keep it alive and one more ends it.
        Run(mixer, 1500, mix: false);
        ch.Loop = false;
        Run(mixer, 499, mix: false);
        Assert.True(mixer.IsPlaying(voice));
        Run(mixer, 1, mix: false);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void One_shot_ends_frees_its_voice_and_never_loops()
    {
        var mixer = new Mixer();
        var ch = new AudioChannel { Loop = true };
        // With followsChannelLoop false the voice ignores the channel's Loop and ends after 300
        // frames; the rest of the buffer must be silent.
        var shot = mixer.Play(ch, Constant(300), followsChannelLoop: false);
        Assert.Equal(1, mixer.ActiveVoiceCount);

        var out1 = new float[400];
        mixer.Mix(out1);
        Assert.Equal(0.5f, out1[299], 6);
        Assert.Equal(0f, out1[300]);
        Assert.False(mixer.IsPlaying(shot));
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.Equal(0f, mixer.GetTime(shot));

        // The freed slot is reused and the old handle stays stale.
        var next = mixer.Play(ch, Constant(300));
        // The slot index alone does not identify a voice: both handles share it, yet only the
        // newer one counts as playing.
        Assert.Equal(shot.Index, next.Index);
        Assert.False(mixer.IsPlaying(shot));
        Assert.True(mixer.IsPlaying(next));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_shot_stopped_in_its_last_frames_ends_quietly_and_frees_its_voice(bool mix)
    {
        var mixer = new Mixer();
        var ch = new AudioChannel();
        mixer.Play(ch, Constant(1000));
        Run(mixer, 900, mix);
        mixer.StopChannel(ch); // fades out over frames the clip does not have left
        // Just 100 of the clip's 1000 frames are left when the fade begins, so the voice runs out
        // of samples first. It must still be released in both the mixer and the channel counts.
        Run(mixer, 400, mix);
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.Equal(0, ch.ActiveVoices);
    }

    [Fact]
    public void Volumes_of_channel_voice_and_master_multiply_and_voices_sum()
    {
        var mixer = new Mixer { MasterVolume = 0.5f };
        var ch = new AudioChannel { Volume = 0.8f };
        mixer.Play(ch, Constant(1000, 0.5f), volumeScale: 0.5f);
        mixer.Play(ch, Constant(1000, 0.25f));
        var buffer = new float[8];
        mixer.Mix(buffer);
        // 0.5*0.8*0.5*0.5 + 0.25*0.8*0.5
        Assert.All(buffer, x => Assert.Equal(0.1f + 0.1f, x, 5));
    }

    [Fact]
    public void Volume_change_ramps_across_the_next_buffer()
    {
        var mixer = new Mixer();
        var ch = new AudioChannel { Volume = 1f };
        mixer.Play(ch, Constant(10000, 0.5f));
        var buffer = new float[100];
        // Settles the voice at full gain, so that the next buffer has a level to ramp down from.
        mixer.Mix(buffer);
        ch.Volume = 0f;
        mixer.Mix(buffer);
        // The gain drops by 1/100 per frame starting with the first: 0.5 * 0.99 = 0.495, reaching
        // 0 on the last.
        Assert.Equal(0.495f, buffer[0], 5);
        Assert.Equal(0f, buffer[99], 5);
        for (int i = 1; i < buffer.Length; i++) Assert.True(buffer[i] < buffer[i - 1]);
    }

    [Fact]
    public void Mute_silences_but_keeps_position_identical()
    {
        var clip = Ramp(44100);
        var loud = new Mixer();
        var quiet = new Mixer();
        var a = loud.Play(new AudioChannel(), clip);
        var mutedChannel = new AudioChannel { Mute = true };
        var b = quiet.Play(mutedChannel, clip);
        var buffer = new float[735];
        for (int i = 0; i < 10; i++)
        {
            loud.Mix(buffer);
            // Mixes into the buffer that still holds the loud samples, so the zeros also show that
            // Mix overwrites its target instead of adding to it.
            quiet.Mix(buffer);
            Assert.All(buffer, x => Assert.Equal(0f, x));
        }

        Assert.Equal(loud.GetTime(a), quiet.GetTime(b));
        mutedChannel.Mute = false;
        quiet.Mix(buffer);
        // The last sample is frame 8084 of 44100, about 0.18. Had muting held the position at 0,
        // it would be about 0.017.
        Assert.True(buffer[^1] > 0.1f);
    }

    [Fact]
    public void Stop_is_immediate_for_the_game_and_fades_out_without_a_click()
    {
        var mixer = new Mixer();
        var ch = new AudioChannel();
        // Its samples are zero, so it takes up a voice without adding to the tail measured below.
        var keep = mixer.Play(new AudioChannel(), Constant(100000, 0f));
        var v1 = mixer.Play(ch, Constant(100000, 1f));
        mixer.Play(ch, Constant(100000, 1f), followsChannelLoop: true);
        var buffer = new float[64];
        // The voices have to be sounding before the stop, or there would be no level to fade from.
        mixer.Mix(buffer);

        mixer.StopChannel(ch);
        Assert.False(ch.IsPlaying);
        Assert.False(mixer.IsPlaying(v1));
        Assert.True(mixer.IsPlaying(keep));

        // The 16 extra frames show that the output is silent as soon as the release is over.
        var tail = new float[Mixer.ReleaseFrames + 16];
        mixer.Mix(tail);
        Assert.True(tail[0] > 0.5f);
        for (int i = 1; i < Mixer.ReleaseFrames; i++) Assert.True(tail[i] <= tail[i - 1]);
        Assert.Equal(0f, tail[Mixer.ReleaseFrames]);
        Assert.Equal(1, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Detached_pump_advances_by_real_time_without_drift()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(new AudioChannel(), Constant(44100 * 3));
        // Each pump is worth 490 frames, and 90 of them must add up to exactly 44100.
        for (int i = 0; i < 90; i++) mixer.Pump(1.0 / 90);
        Assert.Equal(1f, mixer.GetTime(voice), 4);
        // Zero and NaN durations add no frames, so the total below stays exact.
        mixer.Pump(0);
        mixer.Pump(double.NaN);
        Assert.Equal(44100, mixer.FramesElapsed);
    }

    [Fact]
    public void Attached_pump_refills_each_played_half_and_time_follows_the_device()
    {
        var output = new FakeOutput();
        var mixer = new Mixer();
        var voice = mixer.Play(new AudioChannel(), Constant(44100 * 3, 0.25f));
        // The voice is started first because attaching fills both halves at once, and they should
        // already contain it.
        mixer.AttachOutput(output);
        Assert.True(output.Started);
        Assert.Equal(2, output.Submitted.Count);           // primed both halves

        mixer.Pump(1.0 / 60);                              // device still busy: nothing mixed, real time ignored
        Assert.Equal(2, output.Submitted.Count);

        output.Played = 1;
        mixer.Pump(1.0 / 60);
        Assert.Equal(3, output.Submitted.Count);
        // Time counts the frames handed to the device, so the two primed halves are included along
        // with this refill.
        Assert.Equal(3 * Mixer.FramesPerUpdate / 44100f, mixer.GetTime(voice), 5);
        Assert.All(output.Submitted[2], x => Assert.Equal(0.25f, x, 6));

        mixer.Paused = true;                               // the device keeps getting fed, with silence
        output.Played = 1;
        mixer.Pump(1.0 / 60);
        Assert.All(output.Submitted[3], x => Assert.Equal(0f, x));
        Assert.Equal(3 * Mixer.FramesPerUpdate / 44100f, mixer.GetTime(voice), 5);

        mixer.DetachDevice();
        Assert.True(output.Disposed);
        Assert.False(mixer.IsAttached);
    }

    [Fact]
    public void Pool_grows_past_its_first_size_when_many_voices_play()
    {
        var mixer = new Mixer();
        var ch = new AudioChannel();
        var clip = Constant(1000);
        var handles = new List<VoiceHandle>();
        for (int i = 0; i < 200; i++) handles.Add(mixer.Play(ch, clip));
        // Handles from before the pool grew must still find their voices, so they are checked only
        // after all 200 plays.
        Assert.Equal(200, ch.ActiveVoices);
        Assert.All(handles, h => Assert.True(mixer.IsPlaying(h)));
        Run(mixer, 1000, mix: true);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Many_loud_voices_are_limited_softly_below_full_scale()
    {
        var mixer = new Mixer();
        // Eight voices at full level add up to 8, which the limiter has to bring to between 0.95
        // and 1.
        for (int i = 0; i < 8; i++) mixer.Play(new AudioChannel(), Constant(100, 1f));
        var buffer = new float[10];
        mixer.Mix(buffer);
        Assert.All(buffer, x => Assert.InRange(x, 0.95f, 1f));
    }

    /// <summary>
    /// Acts as a device with two buffer halves. Played counts the halves waiting for data: it
    /// starts at 2 because both are empty, a test raises it to say that one has finished, and each
    /// Submit lowers it until NeedsData turns false.
    /// </summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public int Played = 2;
        public readonly List<float[]> Submitted = new();
        public bool Started, Disposed;

        public bool NeedsData => Played > 0;

        public void Submit(ReadOnlySpan<float> frames)
        {
            Played--;
            // A span cannot be kept in a list, and the copy also keeps earlier submissions intact
            // for later checks.
            Submitted.Add(frames.ToArray());
        }

        public void Start() => Started = true;

        public void Dispose() => Disposed = true;
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so one constant
        /// serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
