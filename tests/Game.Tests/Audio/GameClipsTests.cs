/*
 * Checks the game's sound clips by measuring their samples, and the manager that
 * AudioManagerFactory builds from them. Loops are tested for a smooth join, one-shots for quiet
 * ends and a sensible peak, and music and engine for their rhythm. The rhythm tests share
 * Correlation, which compares a signal with itself shifted by a lag. Lags and hops are counted for
 * 44,100 samples a second, so a different rate would need new numbers.
 */
using MotoGame.Game.Content.Audio;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Tests.Audio;

public class GameClipsTests
{
    public static TheoryData<string> Loops => new()
    {
        GameClips.EngineSound, GameClips.Skid, GameClips.PoliceSiren,
        GameClips.MenuMusic, GameClips.TunnelMusic, GameClips.PoliceChaseMusic, GameClips.HighwayMusic,
    };

    public static TheoryData<string> OneShots => new()
    {
        GameClips.UIBtnClick, GameClips.CoinSound, GameClips.CoinCollectionInGame, GameClips.DiamondCollectionInGame,
        GameClips.CrashSound, GameClips.EngineStartSound, GameClips.GearShift,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_have_no_seam(string name)
    {
        var s = GameClips.Get(name).Samples;
        // The step from the last sample back to the first must look like any other step of the clip.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99.9th percentile instead of the maximum, so a few sharp transients cannot excuse a
        // bad join. One second of audio has 44,099 steps, and the 44 largest are left out.
        float p999 = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= p999, $"{name}: seam {MathF.Abs(s[0] - s[^1])} vs p99.9 step {p999}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_on_silence_within_full_scale(string name)
    {
        var s = GameClips.Get(name).Samples;
        // A clip that began or ended away from zero would click when started or when it ran out.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, name);
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        // The lower bound catches a clip too faint to hear, and the upper one keeps headroom below
        // full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
    }

    [Theory]
    [InlineData(GameClips.MenuMusic, 96)]
    [InlineData(GameClips.TunnelMusic, 124)]
    [InlineData(GameClips.PoliceChaseMusic, 150)]
    [InlineData(GameClips.HighwayMusic, 112)]
    public void Music_runs_at_least_thirty_seconds_with_a_steady_beat(string name, int bpm)
    {
        var clip = GameClips.Get(name);
        Assert.True(clip.Length >= 30f, $"{name} is {clip.Length} s");
        var s = clip.Samples;
        float rms = Rms(s);
        Assert.InRange(rms, 0.05f, 0.3f);

        // Loudness envelope in 10 ms hops: the drums repeat bar by bar, so the envelope correlates with
        // itself one bar (four beats) later much better than at a lag off the grid.
        const int hop = 441;
        // Integer division drops an incomplete last hop, so the inner loop never reads past the
        // samples.
        var env = new float[s.Length / hop];
        for (int i = 0; i < env.Length; i++)
        {
            float sum = 0f;
            for (int k = 0; k < hop; k++) sum += MathF.Abs(s[i * hop + k]);
            env[i] = sum;
        }

        // Seconds per bar times 100 hops a second: 96 bpm gives 2.5 s, or 250 hops, and 150 bpm
        // gives 160.
        float barLag = 4 * 60f / bpm * 100f;
        float onBar = BestCorrelation(env, barLag);
        // 0.59 of a bar is 2.36 beats, which falls between beats, so a steady drum pattern should
        // match poorly there.
        float offGrid = BestCorrelation(env, barLag * 0.59f);
        // The margin matters as much as the level, since a nearly flat envelope could correlate
        // well at both lags.
        Assert.True(onBar > 0.3f && onBar > offGrid + 0.2f, $"{name}: one bar {onBar}, off the grid {offGrid}");
    }

    [Fact]
    public void Music_tracks_are_distinct_and_in_slot_order()
    {
        var tracks = GameClips.MusicTracks();
        Assert.Equal(new[] { GameClips.MenuMusic, GameClips.TunnelMusic, GameClips.PoliceChaseMusic, GameClips.HighwayMusic },
            tracks.Select(t => t.Name));
        // Different sample counts prove that no two slots hold the same clip.
        Assert.Equal(4, tracks.Select(t => t.SampleCount).Distinct().Count());
        // Get must return the same object as the slot, not a newly built copy.
        Assert.Same(tracks[0], GameClips.Get(GameClips.MenuMusic));
    }

    [Fact]
    public void Engine_loop_fires_sixty_times_a_second_at_pitch_one()
    {
        var s = GameClips.Get(GameClips.EngineSound).Samples;
        Assert.Equal(1f, GameClips.Get(GameClips.EngineSound).Length);
        // Firing pattern repeats every 1/30 s (two uneven firings); autocorrelation peaks there.
        float atCycle = Correlation(s, 1470);
        // 1,100 samples are about three quarters of the 1,470-sample cycle (44,100 / 30), so the
        // firings do not line up.
        float offCycle = Correlation(s, 1100);
        Assert.True(atCycle > 0.8f && atCycle > offCycle + 0.3f, $"cycle {atCycle}, off {offCycle}");
    }

    [Fact]
    public void Factory_builds_every_named_sound_with_a_clip_and_the_music_slots()
    {
        // Has to exist before Create, which takes no host and so works on the current one.
        using var host = new HeadlessHost();
        var m = AudioManagerFactory.Create();
        // Written out as literals, so a changed constant in the game code fails here.
        string[] names =
        [
            "UIBtnClick", "UI Music", "EngineSound", "EngineStartSound", "CrashSound", "CoinCollectionInGame",
            "DiamondCollectionInGame", "CoinSound", "Skid", "GearShift",
        ];
        foreach (var n in names)
        {
            var src = m.ReturnAudioSourceByString(n);
            Assert.NotNull(src);
            Assert.NotNull(src.Clip);
        }

        // Together with the loop above this shows that there are no further records.
        Assert.Equal(names.Length, m.Sounds.Length);
        Assert.Equal(4, m.BgMusics.Length);
        // The skid loop waits for the chase to start it.
        Assert.False(m.ReturnAudioSourceByString("Skid")!.IsPlaying);
        Assert.True(m.ReturnAudioSourceByString("Skid")!.Loop);
        Assert.True(m.ReturnAudioSourceByString("UI Music")!.Loop);
        Assert.Same(m.BgMusics[0], m.ReturnAudioSourceByString("UI Music")!.Clip);
        Assert.Same(m, AudioManagerFactory.Create());      // a later scene's copy removes itself
        host.Step();
        Assert.Single(Platform.Core.GameObject.FindObjectsOfType<AudioManager>(includeInactive: true));
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// At 124 bpm a bar is 193.5 hops, so lags 193 and 194 are both tried.
    /// </summary>
    private static float BestCorrelation(float[] env, float lag)
    {
        // Hops are coarse: take the best of the neighbouring whole lags.
        int l = (int)lag;
        return MathF.Max(Correlation(env, l), Correlation(env, l + 1));
    }

    /// <summary>
    /// Normalised circular autocorrelation: 1 at lag 0, near 0 for unrelated values. The lag must
    /// not be negative. A constant signal has no variance and gives NaN, which fails the callers'
    /// greater-than checks.
    /// </summary>
    private static float Correlation(ReadOnlySpan<float> x, int lag)
    {
        double mean = 0;
        foreach (float v in x) mean += v;
        // Without removing the mean, an all-positive loudness envelope would correlate strongly at
        // every lag.
        mean /= x.Length;
        double num = 0, den = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = x[i] - mean;
            // Wraps past the end to the start, so every sample has a partner and one sum of
            // squares serves for both sides.
            double b = x[(i + lag) % x.Length] - mean;
            num += a * b;
            den += a * a;
        }

        return (float)(num / den);
    }
}
