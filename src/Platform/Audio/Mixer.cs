using MotoGame.Platform.Devices;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Audio;

/// <summary>
/// Our software mixer: every playing voice (volume, pitch by linear-interpolation resampling, loop, mute,
/// one-shots) is summed into one mono float stream. With an output device attached, <see cref="Pump"/> feeds
/// the device as fast as it consumes; detached (no device, headless) it advances every voice by the frame's
/// real time instead, so playing, stopping and positions behave the same with or without sound.
/// Everything runs on the main thread; mixing and pumping allocate nothing.
/// </summary>
public sealed class Mixer : IEndOfFrameSystem, IDisposable
{
    public const int OutputRate = 44100;

    /// <summary>Frames per device update; the device holds two of these (about 4096 frames in flight).</summary>
    public const int FramesPerUpdate = 2048;

    /// <summary>A stopped voice fades over this many frames instead of cutting off with a click.</summary>
    public const int ReleaseFrames = 256;

    private const int InitialVoices = 64;
    private const int MaxVoices = 1024;
    private const float ClipKnee = 0.85f;

    private enum VoiceState : byte { Free, Playing, Releasing }

    private struct Voice
    {
        public AudioClip? Clip;
        public AudioChannel? Channel;
        public double Position;      // in clip samples
        public float VolumeScale;
        public float Gain;           // gain applied at the end of the last buffer
        public bool Fresh;           // not mixed yet: start at the target gain, no ramp
        public bool FollowsLoop;     // the clip voice follows Channel.Loop; one-shots never loop
        public VoiceState State;
        public int Generation;
        public double ReleaseStep;
        public bool ReleaseLoop;
        public int ReleaseLeft;
    }

    private Voice[] _voices = new Voice[InitialVoices];
    private readonly float[] _pumpBuffer = new float[FramesPerUpdate];
    private IAudioOutput? _output;
    private double _detachedFrames;
    private float _masterVolume = 1f;

    /// <summary>Voice slots in use, fading-out voices included.</summary>
    public int ActiveVoiceCount { get; private set; }

    public bool IsAttached => _output != null;

    /// <summary>Frames produced or skipped since the mixer was made (mixed or advanced).</summary>
    public long FramesElapsed { get; private set; }

    /// <summary>The host's mixer, made (detached) on first use; each host has its own.</summary>
    public static Mixer Of(GameHost host) => host.GetOrAddSystem(static h => CreateFor(h));

    private static Mixer CreateFor(GameHost host)
    {
        var mixer = new Mixer();
        var focus = AudioFocus.Of(host);
        mixer.Paused = focus.Paused;
        focus.Changed += paused => mixer.Paused = paused;
        return mixer;
    }

    /// <summary>
    /// While set (the host lost audio focus, e.g. to a full-screen advert) <see cref="Pump"/> neither advances
    /// the voices nor sends them to the device: everything carries on where it was when it is cleared.
    /// </summary>
    public bool Paused { get; set; }

    // After everything else at the end of the frame, so sounds started this frame are mixed now.
    int IHostSystem.Order => 1000;

    void IEndOfFrameSystem.EndOfFrame(float unscaledDelta) => Pump(unscaledDelta);

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Starts <paramref name="clip"/> on <paramref name="channel"/> at <paramref name="startSeconds"/>.
    /// The clip voice of a source passes <paramref name="followsChannelLoop"/> true; one-shots pass false.
    /// Returns <see cref="VoiceHandle.None"/> when every voice slot is taken.
    /// </summary>
    public VoiceHandle Play(AudioChannel channel, AudioClip clip, float volumeScale = 1f, bool followsChannelLoop = false,
        double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentNullException.ThrowIfNull(clip);
        int index = FindFreeSlot();
        if (index < 0) return VoiceHandle.None;
        ref Voice v = ref _voices[index];
        v.Clip = clip;
        v.Channel = channel;
        v.Position = ClampPosition(startSeconds * clip.SampleRate, clip.SampleCount);
        v.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.Gain = 0f;
        v.Fresh = true;
        v.FollowsLoop = followsChannelLoop;
        v.State = VoiceState.Playing;
        v.Generation++;
        channel.ActiveVoices++;
        ActiveVoiceCount++;
        return new VoiceHandle(index, v.Generation);
    }

    public bool IsPlaying(VoiceHandle handle) => IsLive(handle);

    /// <summary>Stops one voice (it fades out over <see cref="ReleaseFrames"/>); stale handles are ignored.</summary>
    public void Stop(VoiceHandle handle)
    {
        if (IsLive(handle)) Release(ref _voices[handle.Index]);
    }

    /// <summary>Stops every voice of <paramref name="channel"/>.</summary>
    public void StopChannel(AudioChannel channel)
    {
        if (channel.ActiveVoices == 0) return;
        Voice[] voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.State == VoiceState.Playing && ReferenceEquals(v.Channel, channel)) Release(ref v);
        }
    }

    /// <summary>Playback position of a voice in seconds, or 0 for a stale handle.</summary>
    public float GetTime(VoiceHandle handle)
    {
        if (!IsLive(handle)) return 0f;
        ref Voice v = ref _voices[handle.Index];
        return (float)(v.Position / v.Clip!.SampleRate);
    }

    public void SetTime(VoiceHandle handle, double seconds)
    {
        if (!IsLive(handle)) return;
        ref Voice v = ref _voices[handle.Index];
        v.Position = ClampPosition(seconds * v.Clip!.SampleRate, v.Clip.SampleCount);
    }

    public AudioClip? GetClip(VoiceHandle handle) => IsLive(handle) ? _voices[handle.Index].Clip : null;

    /// <summary>
    /// Mixes the next <c>output.Length</c> mono frames of every voice into <paramref name="output"/>
    /// (overwritten) and advances the voices by as much.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (n == 0) return;
        Voice[] voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].State != VoiceState.Free) MixVoice(ref voices[i], output);
        }

        for (int i = 0; i < n; i++)
        {
            float x = output[i];
            float ax = MathF.Abs(x);
            if (ax > ClipKnee)
            {
                // Soft knee instead of a hard clip when many loud voices pile up.
                float over = (ax - ClipKnee) / (1f - ClipKnee);
                output[i] = MathF.CopySign(ClipKnee + (1f - ClipKnee) * over / (1f + over), x);
            }
        }

        FramesElapsed += n;
    }

    /// <summary>Advances every voice by <paramref name="frames"/> without producing sound (detached running).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        Voice[] voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (v.State == VoiceState.Releasing) Free(ref v);
            else if (v.State == VoiceState.Playing) AdvanceVoice(ref v, frames, Step(ref v), Loops(ref v));
        }

        FramesElapsed += frames;
    }

    /// <summary>
    /// Called once per frame from the main thread with the frame's real (unscaled) time. Attached: refills
    /// every device buffer that has been played. Detached: advances the voices by that much time.
    /// </summary>
    public void Pump(double realDeltaSeconds)
    {
        if (_output is { } output)
        {
            // At most both device halves per frame; the guard keeps a misbehaving device from spinning us.
            for (int guard = 0; guard < 4 && output.NeedsData; guard++)
            {
                if (Paused) Array.Clear(_pumpBuffer);
                else Mix(_pumpBuffer);
                output.Submit(_pumpBuffer);
            }

            return;
        }

        if (Paused || !(realDeltaSeconds > 0)) return;
        _detachedFrames += realDeltaSeconds * OutputRate;
        int whole = (int)Math.Min(_detachedFrames, int.MaxValue);
        _detachedFrames -= whole;
        Advance(whole);
    }

    /// <summary>
    /// Sends the mix to the real audio device through a raylib stream. With <paramref name="initDevice"/> the
    /// device is opened first when nobody has. Returns false (and stays detached) when no device is ready.
    /// </summary>
    public bool AttachDevice(bool initDevice)
    {
        if (_output != null) return true;
        var output = RaylibAudioOutput.TryOpen(initDevice);
        if (output == null) return false;
        AttachOutput(output);
        return true;
    }

    internal void AttachOutput(IAudioOutput output)
    {
        _output?.Dispose();
        _output = output;
        // Prime both halves before the device starts so it never begins on silence.
        for (int guard = 0; guard < 4 && output.NeedsData; guard++)
        {
            Mix(_pumpBuffer);
            output.Submit(_pumpBuffer);
        }

        output.Start();
    }

    public void DetachDevice()
    {
        _output?.Dispose();
        _output = null;
        _detachedFrames = 0;
    }

    public void Dispose() => DetachDevice();

    private bool IsLive(VoiceHandle h) =>
        !h.IsNone && (uint)h.Index < (uint)_voices.Length &&
        _voices[h.Index].Generation == h.Generation && _voices[h.Index].State == VoiceState.Playing;

    private void MixVoice(ref Voice v, Span<float> output)
    {
        double step;
        bool loop;
        float target;
        int frames = output.Length;
        if (v.State == VoiceState.Releasing)
        {
            step = v.ReleaseStep;
            loop = v.ReleaseLoop;
            target = 0f;
            frames = Math.Min(frames, v.ReleaseLeft);
        }
        else
        {
            AudioChannel ch = v.Channel!;
            step = Step(ref v);
            loop = Loops(ref v);
            target = ch.Mute ? 0f : ch.Volume * v.VolumeScale * _masterVolume;
        }

        float g0 = v.Fresh ? target : v.Gain;
        v.Fresh = false;
        if (g0 == 0f && target == 0f)
        {
            // Silent (muted or at zero volume): keep time moving without touching samples.
            v.Gain = 0f;
            if (v.State == VoiceState.Releasing) Free(ref v);
            else AdvanceVoice(ref v, frames, step, loop);
            return;
        }

        float[] s = v.Clip!.SampleArray;
        int len = s.Length;
        float dg = (target - g0) / frames;
        double pos = v.Position;
        double lastPair = len - 1;
        int i = 0;
        while (i < frames)
        {
            if (pos < lastPair)
            {
                // Fast run: every frame whose two interpolation points lie inside the clip.
                int end = i + (int)Math.Min(frames - i, Math.Ceiling((lastPair - pos) / step));
                for (; i < end; i++)
                {
                    int k = (int)pos;
                    float f = (float)(pos - k);
                    float a0 = s[k];
                    output[i] += (a0 + (s[k + 1] - a0) * f) * (g0 + dg * (i + 1));
                    pos += step;
                }
            }
            else
            {
                // The frame at the clip's end: interpolate towards the start (loop) or silence.
                int idx = (int)pos;
                float frac = (float)(pos - idx);
                float a = s[idx];
                float b = idx + 1 < len ? s[idx + 1] : loop ? s[0] : 0f;
                output[i] += (a + (b - a) * frac) * (g0 + dg * (i + 1));
                pos += step;
                i++;
            }

            if (pos >= len)
            {
                if (!loop)
                {
                    End(ref v);
                    return;
                }

                pos -= len;
                if (pos >= len) pos %= len;
            }
        }

        v.Position = pos;
        v.Gain = target;
        if (v.State == VoiceState.Releasing)
        {
            v.ReleaseLeft -= frames;
            if (v.ReleaseLeft <= 0) Free(ref v);
        }
    }

    private void AdvanceVoice(ref Voice v, int frames, double step, bool loop)
    {
        v.Fresh = false;
        double len = v.Clip!.SampleCount;
        double pos = v.Position + step * frames;
        if (pos >= len)
        {
            if (!loop)
            {
                End(ref v);
                return;
            }

            pos %= len;
        }

        v.Position = pos;
    }

    private static double Step(ref Voice v) =>
        MathF.Abs(v.Channel!.Pitch) * (double)v.Clip!.SampleRate / OutputRate;

    private static bool Loops(ref Voice v) => v.FollowsLoop && v.Channel!.Loop;

    private void Release(ref Voice v)
    {
        v.ReleaseStep = Step(ref v);
        v.ReleaseLoop = Loops(ref v);
        v.ReleaseLeft = ReleaseFrames;
        v.Channel!.ActiveVoices--;
        v.Channel = null;
        v.State = VoiceState.Releasing;
        v.Generation++;
    }

    /// <summary>A playing voice reached the end of its clip.</summary>
    private void End(ref Voice v)
    {
        // A voice stopped in its last frames ends while releasing: it has left its channel already.
        if (v.Channel != null)
        {
            v.Channel.ActiveVoices--;
            v.Channel = null;
            v.Generation++;
        }
        Free(ref v);
    }

    private void Free(ref Voice v)
    {
        if (v.State == VoiceState.Free) return;
        v.State = VoiceState.Free;
        v.Clip = null;
        v.Channel = null;
        ActiveVoiceCount--;
    }

    private int FindFreeSlot()
    {
        Voice[] voices = _voices;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].State == VoiceState.Free) return i;
        if (voices.Length < MaxVoices)
        {
            // Growing allocates, but only when more voices play at once than ever before.
            int old = voices.Length;
            Array.Resize(ref _voices, Math.Min(MaxVoices, old * 2));
            return old;
        }

        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].State == VoiceState.Releasing)
            {
                Free(ref voices[i]);
                return i;
            }
        }

        return -1;
    }

    private static double ClampPosition(double samples, int count)
    {
        if (!(samples > 0)) return 0;
        return samples >= count ? count - 1 : samples;
    }
}
