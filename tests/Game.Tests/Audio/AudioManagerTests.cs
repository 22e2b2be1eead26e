/*
 * Checks AudioManager, and the AudioGate in front of it, by what they do to real AudioSources on a
 * headless host. xUnit makes a new instance of the class for each test, so each starts with its
 * own host, preferences and mixer. A test builds a manager through Standard or Build, calls it by
 * sound name, advances the host and reads the source's state. Steps last 1/60 s, so the expected
 * positions are frame counts divided by 60.
 */
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Game.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioClip _music = Tone("music", 10f);
    private readonly AudioClip _other = Tone("other", 10f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves the samples at zero, so the clip is silent and only its length matters to the tests.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * Mixer.OutputRate)]);

    private static Sound Record(string name, AudioClip clip, float volume = 1f, float max = 1f, bool loop = false,
        bool playOnAwake = false) =>
        new() { Name = name, Clip = clip, Volume = volume, MaxVolume = max, Pitch = 1f, Loop = loop, PlayOnAwake = playOnAwake };

    /// <summary>
    /// The records are assigned inside the callback, and callers rely on the sources existing as
    /// soon as Build returns.
    /// </summary>
    private AudioManager Build(params Sound[] sounds) => _host.Build(() =>
    {
        var m = new GameObject("AudioManager").AddComponent<AudioManager>();
        m.Sounds = sounds;
        m.BgMusics = [_music, _other];
        return m;
    });

    /// <summary>
    /// The order and lengths matter to the tests: music must be record 0, and the half-second coin
    /// sets the timing of the one-shot test. Skid is the only record that plays on waking.
    /// </summary>
    private AudioManager Standard() => Build(
        Record(SoundNames.UIMusic, _music, max: 0.8f, loop: true),
        Record(SoundNames.CrashSound, Tone("crash", 1f)),
        Record(SoundNames.CoinCollectionInGame, Tone("coin", 0.5f)),
        Record(SoundNames.Skid, Tone("skid", 1f), volume: 0f, loop: true, playOnAwake: true));

    [Fact]
    public void Wakes_as_the_instance_with_one_configured_source_per_record()
    {
        var m = Standard();
        Assert.Same(m, AudioManager.instance);
        Assert.Equal(4, m.GameObject.GetComponents<AudioSource>().Length);
        var music = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        // The lookup must hand out the record's own source, not a copy or a second one.
        Assert.Same(m.Sounds[0].Source, music);
        Assert.Same(_music, music.Clip);
        Assert.True(music.Loop);
        Assert.False(music.IsPlaying);
        var skid = m.ReturnAudioSourceByString(SoundNames.Skid)!;
        Assert.True(skid.IsPlaying);                     // play-on-awake, silently at volume 0
        Assert.Equal(0f, skid.Volume);
    }

    [Fact]
    public void Play_on_a_playing_sound_takes_the_new_settings_without_restarting()
    {
        var m = Standard();
        m.Play(SoundNames.UIMusic, true, 1f, 1f);
        var src = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        _host.Step(60);
        m.Play(SoundNames.UIMusic, false, 0.3f, 1.5f);
        // Sixty frames at pitch 1 make 1 s, and no step follows the second Play, so a restart
        // would read 0 here.
        Assert.Equal(1f, src.Time, 2);
        // Play sets the volume as given: scaled by the record's 0.8 ceiling it would be 0.24.
        Assert.Equal(0.3f, src.Volume);
        Assert.Equal(1.5f, src.Pitch);
        Assert.False(src.Loop);
    }

    [Fact]
    public void Stop_disables_even_a_silent_source_and_the_next_play_enables_and_starts_it()
    {
        var m = Standard();
        var crash = m.ReturnAudioSourceByString(SoundNames.CrashSound)!;
        // The crash sound has never played, so a Stop that returned early for idle sources would
        // leave it enabled.
        m.Stop(SoundNames.CrashSound);
        Assert.False(crash.Enabled);

        m.Play(SoundNames.CrashSound, false, 0.7f, 1f);
        Assert.True(crash.Enabled);
        Assert.True(crash.IsPlaying);
        Assert.Equal(0.7f, crash.Volume);

        m.Stop(SoundNames.CrashSound);
        Assert.False(crash.IsPlaying);
        Assert.False(crash.Enabled);
    }

    [Fact]
    public void PlayOnce_fires_one_shot_and_while_it_rings_only_retunes()
    {
        var m = Standard();
        var coin = m.ReturnAudioSourceByString(SoundNames.CoinCollectionInGame)!;
        // Disables the source first, so PlayOnce has to enable it before it can ring.
        m.Stop(SoundNames.CoinCollectionInGame);
        var mixer = Mixer.Of(_host);
        // A baseline is needed because the skid loop has been playing since the manager woke.
        int before = mixer.ActiveVoiceCount;

        m.PlayOnce(SoundNames.CoinCollectionInGame, 0.6f, 1f);
        Assert.True(coin.Enabled);
        Assert.True(coin.IsPlaying);
        m.PlayOnce(SoundNames.CoinCollectionInGame, 0.4f, 1.2f);
        // Two calls, one new voice: the second changed volume and pitch on the ringing sound
        // instead of layering another.
        Assert.Equal(before + 1, mixer.ActiveVoiceCount);
        Assert.Equal(0.4f, coin.Volume);
        Assert.Equal(1.2f, coin.Pitch);

        // The clip lasts 0.5 / 1.2 = 0.417 s, or 25 frames, so 30 leave a small margin.
        _host.Step(30);                                    // 0.5 s at pitch 1.2 has ended
        Assert.False(coin.IsPlaying);
        m.PlayOnce(SoundNames.CoinCollectionInGame, 0.4f, 1f);
        Assert.True(coin.IsPlaying);
    }

    /// <summary>
    /// Expected is setting times ceiling, as in 0.5 * 0.8 = 0.4. Zero must give true silence, and a
    /// ceiling of 1 passes the setting through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1f, 0.8f, 0.8f)]
    [InlineData(0f, 0.8f, 0f)]
    [InlineData(0.25f, 1f, 0.25f)]
    public void The_volume_setting_scales_the_sounds_ceiling(float setting, float max, float expected)
    {
        var m = Build(Record(SoundNames.UIMusic, _music, volume: 1f, max: max, loop: true));
        m.SetVolumeOfSound(SoundNames.UIMusic, setting);
        Assert.Equal(expected, m.ReturnAudioSourceByString(SoundNames.UIMusic)!.Volume, 5);
        // The percentage records the setting before the ceiling (50 for 0.5), while
        // LastAppliedVolume holds the result after it (0.4).
        Assert.Equal(setting * 100f, m.LastVolumePercentage, 3);
        Assert.Equal(expected, m.LastAppliedVolume, 5);
    }

    [Fact]
    public void Lookup_is_exact_first_match_and_unknown_names_are_ignored()
    {
        var first = Record("Beep", Tone("a", 1f));
        var second = Record("Beep", Tone("b", 1f));
        var m = Build(first, second, Record("beep", Tone("c", 1f)));
        // Two records may share a name; the earlier one in the array wins.
        Assert.Same(first.Source, m.ReturnAudioSourceByString("Beep"));
        Assert.NotSame(first.Source, m.ReturnAudioSourceByString("beep"));
        // The trailing space must prevent a match, just as the different case does above.
        Assert.Null(m.ReturnAudioSourceByString("Beep "));

        m.Play("Nothing", true, 1f, 1f);
        m.PlayOnce("Nothing", 1f, 1f);
        m.Stop("Nothing");
        m.SetVolumeOfSound("Nothing", 0.5f);
        // Still 0 and not 50, so an unknown name returns before anything is recorded.
        Assert.Equal(0f, m.LastVolumePercentage);
        Assert.Equal(0, Mixer.Of(_host).ActiveVoiceCount);
    }

    [Fact]
    public void Muting_keeps_every_position_and_unmuting_resumes_where_they_are()
    {
        var m = Standard();
        m.Play(SoundNames.UIMusic, true, 1f, 1f);
        var music = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        _host.Step(30);
        m.MuteUnMuteAllSound(true);
        Assert.All(m.Sounds, s => Assert.True(s.Source!.Mute));
        _host.Step(30);
        Assert.True(music.IsPlaying);
        // Thirty frames before muting and thirty during it add up to 1 s: a muted track goes on
        // playing silently. Muting by pausing would read 0.5.
        Assert.Equal(1f, music.Time, 2);
        m.MuteUnMuteAllSound(false);
        Assert.All(m.Sounds, s => Assert.False(s.Source!.Mute));
        Assert.Equal(1f, music.Time, 2);
    }

    [Fact]
    public void Fade_goes_down_through_silence_swaps_the_track_and_comes_back_up()
    {
        var m = Standard();
        m.Play(SoundNames.UIMusic, true, 1f, 1f);
        var music = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        // The last argument is the volume to come back up to, not a duration; the replacement test
        // below ends at 0.6 for that reason.
        m.FadeInCaller(SoundNames.UIMusic, _other, 1f);
        Assert.True(m.IsFading);

        _host.RunSeconds(0.5);
        // Half a second into a one-second descent from 1, so about 0.5, with the old clip still in
        // place.
        Assert.InRange(music.Volume, 0.45f, 0.55f);
        Assert.Same(_music, music.Clip);

        Assert.True(_host.RunUntil(() => ReferenceEquals(music.Clip, _other), 2));
        Assert.True(music.IsPlaying);
        // The swap has to happen at the bottom of the fade, or the change of track would be heard.
        Assert.InRange(music.Volume, 0f, 0.05f);

        Assert.True(_host.RunUntil(() => !m.IsFading, 2));
        Assert.Equal(1f, music.Volume);
        // About one second down and one up; the range allows for a few frames at the turn.
        Assert.InRange(_host.Time.TimeSinceStart, 1.95f, 2.15f);
    }

    [Fact]
    public void Fade_follows_game_time_and_holds_while_time_is_stopped()
    {
        var m = Standard();
        m.Play(SoundNames.UIMusic, true, 1f, 1f);
        var music = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        m.FadeInCaller(SoundNames.UIMusic, _other, 1f);
        _host.RunSeconds(0.25);
        float held = music.Volume;
        // The host keeps running frames, but scaled time stands still.
        _host.Time.TimeScale = 0f;
        _host.RunSeconds(1);
        // Compared exactly, since even one frame of fading would change the volume.
        Assert.Equal(held, music.Volume);
        _host.Time.TimeScale = 1f;
        Assert.True(_host.RunUntil(() => !m.IsFading, 3));
    }

    [Fact]
    public void A_second_fade_call_replaces_the_first()
    {
        var m = Standard();
        m.Play(SoundNames.UIMusic, true, 1f, 1f);
        var music = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        var third = Tone("third", 10f);
        m.FadeInCaller(SoundNames.UIMusic, _other, 1f);
        // Lets the first fade get under way, so the next call replaces a running one.
        _host.Step(3);
        m.FadeInCaller(SoundNames.UIMusic, third, 0.6f);
        // The first coroutine must really be stopped; one that was only ignored would still count.
        Assert.Equal(1, _host.Coroutines.RunningCount);

        Assert.True(_host.RunUntil(() => !m.IsFading, 4));
        Assert.Same(third, music.Clip);
        Assert.Equal(0.6f, music.Volume);
        // Two more seconds, enough for a surviving first fade to reach its swap and put the wrong
        // clip back.
        _host.Step(120);
        Assert.Same(third, music.Clip);                    // the first fade never came back to swap
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_changes()
    {
        // Each load of scene 0 builds another manager, so the second load creates the rival that
        // must give way.
        _host.Scenes.Register(0, "Menu", _ => Standard());
        _host.Scenes.Register(1, "Ride", _ => new GameObject("Road"));
        _host.Scenes.LoadSceneNow(0);
        var first = AudioManager.instance!;
        first.Play(SoundNames.UIMusic, true, 1f, 1f);
        var music = first.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        _host.Step(30);

        _host.Scenes.LoadSceneNow(1);
        Assert.False(first.IsDestroyed);
        Assert.Same(_host.Scenes.Survivors, first.GameObject.Scene);
        _host.Step(30);

        _host.Scenes.LoadSceneNow(0);
        // Gives the duplicate's removal a frame to take effect before the managers are counted.
        _host.Step();
        Assert.Same(first, AudioManager.instance);
        // Inactive objects are included, so a duplicate that was only switched off would still be
        // found.
        var managers = GameObject.FindObjectsOfType<AudioManager>(includeInactive: true);
        Assert.Single(managers);
        Assert.True(music.IsPlaying);
        // 30 + 30 + 1 frames: neither scene load restarted or paused the track.
        Assert.Equal(61f / 60f, music.Time, 2);
        // With four records this expects six components: the manager, its four sources and one the
        // GameObject brings itself. More would mean the rival had added sources to the survivor.
        Assert.Equal(1 + first.Sounds.Length, first.GameObject.Components.Count - 1);
    }

    [Fact]
    public void Hosts_keep_their_own_manager()
    {
        var m = Standard();
        using var other = new HeadlessHost();
        // Creating a host makes it current, and instance answers for the current host, which has
        // no manager yet.
        Assert.Null(AudioManager.instance);
        _host.MakeCurrent();
        Assert.Same(m, AudioManager.instance);
    }

    [Fact]
    public void Gate_plays_effects_and_changes_music_only_when_switched_on()
    {
        var m = Standard();
        var prefs = _host.Prefs;
        prefs.SetInt(ProfileKeys.Sound, 0);
        prefs.SetInt(ProfileKeys.Music, 0);
        // Both volumes are above zero, so only the switches can account for the silence checked
        // below.
        prefs.SetFloat(ProfileKeys.SoundVolume, 0.6f);
        prefs.SetFloat(ProfileKeys.MusicVolume, 0.5f);
        AudioGate.PlayEffect(SoundNames.CrashSound);
        AudioGate.PlayEffectOnce(SoundNames.CoinCollectionInGame);
        AudioGate.FadeMusicTo(1);
        Assert.False(m.ReturnAudioSourceByString(SoundNames.CrashSound)!.IsPlaying);
        Assert.False(m.ReturnAudioSourceByString(SoundNames.CoinCollectionInGame)!.IsPlaying);
        Assert.False(m.IsFading);

        prefs.SetInt(ProfileKeys.Sound, 1);
        prefs.SetInt(ProfileKeys.Music, 1);
        AudioGate.PlayEffect(SoundNames.CrashSound);
        AudioGate.FadeMusicTo(1);
        var crash = m.ReturnAudioSourceByString(SoundNames.CrashSound)!;
        Assert.True(crash.IsPlaying);
        // Effects take SoundVolume and music takes MusicVolume; the values differ, so a mix-up
        // would show.
        Assert.Equal(0.6f, crash.Volume);
        Assert.True(m.IsFading);
        Assert.True(_host.RunUntil(() => !m.IsFading, 3));
        var music = m.ReturnAudioSourceByString(SoundNames.UIMusic)!;
        Assert.Same(_other, music.Clip);
        // A fade ends at the setting itself; with the 0.8 ceiling applied it would be 0.4.
        Assert.Equal(0.5f, music.Volume);
    }
}
