using System.Diagnostics;
using MotoGame.Platform.Audio;

namespace MotoGame.Game.Content.Audio;

/// <summary>
/// Every clip the game plays, synthesised in code. The whole set is made the first time any clip is asked
/// for, all clips at once in parallel on the thread pool (about a quarter of a second on the team's
/// machines), and kept for the life of the process: the samples never change, so every host shares them.
/// Call <see cref="WarmUp"/> at start-up to have that happen while the window opens.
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

    private static readonly (string Name, Func<float[]> Make)[] Recipes =
    [
        // Longest first so the parallel run finishes soonest.
        (PoliceChaseMusic, MusicSynth.Chase),
        (MenuMusic, MusicSynth.Menu),
        (HighwayMusic, MusicSynth.Highway),
        (TunnelMusic, MusicSynth.Tunnel),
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

    private static readonly Lazy<Dictionary<string, AudioClip>> All = new(Synthesise, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Clip names, music included.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var r in Recipes) yield return r.Name;
        }
    }

    /// <summary>Wall time the synthesis took, once it has run.</summary>
    public static TimeSpan SynthesisTime { get; private set; }

    /// <summary>The clip of that name; throws for a name the game does not have.</summary>
    public static AudioClip Get(string name) =>
        All.Value.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No clip named '{name}'.");

    public static bool TryGet(string name, out AudioClip clip) => All.Value.TryGetValue(name, out clip!);

    /// <summary>The music tracks in slot order: 0 menu, 1 tunnel, 2 police chase, 3 highway.</summary>
    public static AudioClip[] MusicTracks() =>
        [Get(MenuMusic), Get(TunnelMusic), Get(PoliceChaseMusic), Get(HighwayMusic)];

    /// <summary>Starts the synthesis in the background; later calls return the same task.</summary>
    public static Task WarmUp() => _warmUp ??= Task.Run(() => _ = All.Value);

    private static Task? _warmUp;

    private static Dictionary<string, AudioClip> Synthesise()
    {
        var watch = Stopwatch.StartNew();
        var clips = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => clips[i] = new AudioClip(Recipes[i].Name, Recipes[i].Make()));
        var map = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var c in clips) map[c.Name] = c;
        SynthesisTime = watch.Elapsed;
        return map;
    }
}
