using System.Diagnostics;
using MotoGame.Platform.Audio;

namespace MotoGame.Game.Content.Audio;

/// <summary>
/// Every clip the game plays, synthesised in code once per process and shared by every host (the samples
/// never change). The first request makes the effects at once, in parallel (tens of milliseconds), then
/// starts the four music loops rendering in parallel in the background; a music clip is usable at once
/// (its length is known) and a mix that reaches it before it is ready waits for it. Call
/// <see cref="WarmUp"/> at start-up so all of it happens while the window opens.
/// </summary>
public static class GameClips
{
    public const string UIBtnClick = "UIBtnClick";
    public const string CoinSound = "CoinSound";
    public const string CoinCollectionInGame = "CoinCollectionInGame";
    public const string DiamondCollectionInGame = "DiamondCollectionInGame";
    public const string CrashSound = "CrashSound";
    public const string EngineSound = "EngineSound";
    public const string EngineStartSound = "EngineStartSound";
    public const string GearShift = "GearShift";
    public const string Skid = "Skid";
    public const string PoliceSiren = "PoliceSiren";

    public const string MenuMusic = "MenuMusic";
    public const string TunnelMusic = "TunnelMusic";
    public const string PoliceChaseMusic = "PoliceChaseMusic";
    public const string HighwayMusic = "HighwayMusic";

    private static readonly (string Name, Func<float[]> Make)[] Effects =
    [
        (UIBtnClick, EffectSynth.UiClick),
        (CoinSound, EffectSynth.MenuCoin),
        (CoinCollectionInGame, EffectSynth.RideCoin),
        (DiamondCollectionInGame, EffectSynth.Diamond),
        (CrashSound, EffectSynth.Crash),
        (EngineSound, EffectSynth.EngineLoop),
        (EngineStartSound, EffectSynth.EngineStart),
        (GearShift, EffectSynth.GearShift),
        (Skid, EffectSynth.SkidLoop),
        (PoliceSiren, EffectSynth.SirenLoop),
    ];

    private static readonly (string Name, float Bpm, int Bars, Func<float[]> Make)[] Music =
    [
        // Menu first: it is the one wanted right away.
        (MenuMusic, MusicSynth.MenuBpm, MusicSynth.MenuBars, MusicSynth.Menu),
        (PoliceChaseMusic, MusicSynth.ChaseBpm, MusicSynth.ChaseBars, MusicSynth.Chase),
        (TunnelMusic, MusicSynth.TunnelBpm, MusicSynth.TunnelBars, MusicSynth.Tunnel),
        (HighwayMusic, MusicSynth.HighwayBpm, MusicSynth.HighwayBars, MusicSynth.Highway),
    ];

    private static readonly Lazy<Dictionary<string, AudioClip>> All = new(Synthesise, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Task? _music;

    /// <summary>Clip names, music included.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var r in Effects) yield return r.Name;
            foreach (var r in Music) yield return r.Name;
        }
    }

    /// <summary>Wall time the effects took.</summary>
    public static TimeSpan EffectsTime { get; private set; }

    /// <summary>Wall time from the first request until all four music loops were rendered.</summary>
    public static TimeSpan MusicTime { get; private set; }

    /// <summary>Completes when every clip, music included, has been rendered.</summary>
    public static Task Ready
    {
        get
        {
            _ = All.Value;
            return _music!;
        }
    }

    /// <summary>The clip of that name; throws for a name the game does not have.</summary>
    public static AudioClip Get(string name) =>
        All.Value.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No clip named '{name}'.");

    public static bool TryGet(string name, out AudioClip clip) => All.Value.TryGetValue(name, out clip!);

    /// <summary>The music tracks in slot order: 0 menu, 1 tunnel, 2 police chase, 3 highway.</summary>
    public static AudioClip[] MusicTracks() =>
        [Get(MenuMusic), Get(TunnelMusic), Get(PoliceChaseMusic), Get(HighwayMusic)];

    /// <summary>Starts all synthesis in the background; the task completes when every clip is rendered.</summary>
    public static Task WarmUp() => Task.Run(() => Ready);

    private static Dictionary<string, AudioClip> Synthesise()
    {
        var watch = Stopwatch.StartNew();
        var map = new Dictionary<string, AudioClip>(Effects.Length + Music.Length, StringComparer.Ordinal);
        var music = new AudioClip[Music.Length];
        for (int i = 0; i < Music.Length; i++)
        {
            var m = Music[i];
            music[i] = new AudioClip(m.Name, MusicTrack.LengthOf(m.Bpm, m.Bars), m.Make);
            map[m.Name] = music[i];
        }

        var effects = new AudioClip[Effects.Length];
        Parallel.For(0, Effects.Length, i => effects[i] = new AudioClip(Effects[i].Name, Effects[i].Make()));
        foreach (var c in effects) map[c.Name] = c;
        EffectsTime = watch.Elapsed;

        // Then the loops, on the thread pool, menu first; whoever needs one early waits for that one only.
        var tasks = new Task[music.Length];
        for (int i = 0; i < music.Length; i++) tasks[i] = Task.Run(music[i].Prepare);
        _music = Task.WhenAll(tasks).ContinueWith(t =>
        {
            MusicTime = watch.Elapsed;
            // Rendering the loops takes a few hundred megabytes of scratch stems that the collector would
            // otherwise keep committed for the rest of the run; one compacting collection hands them back
            // (about 30 ms, once, while the intro or the menu is up).
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            t.GetAwaiter().GetResult();
        }, TaskScheduler.Default);
        return map;
    }
}
