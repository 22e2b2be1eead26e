/*
 * Checks when the skid hiss plays by reading its audio source through AudioManager, first in a
 * running menu, then in a chase taken from riding through pause and resume back to the menu.
 */
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Audio;
using MotoGame.Game.Tests.Chase;
using MotoGame.Game.Tests.Menu;

namespace MotoGame.Game.Tests.Audio;

/// <summary>The skid hiss is the chase's alone: it loops only while a chase is being ridden.</summary>
public class SkidHissTests
{
    /// <summary>
    /// The manager is looked up again on each call, so the check reads whichever instance is
    /// current after a scene change.
    /// </summary>
    private static bool SkidPlaying() => AudioManager.instance!.ReturnAudioSourceByString(SoundNames.Skid)!.IsPlaying;

    [Fact]
    public void The_menu_is_quiet_of_it_even_with_the_effect_volume_up()
    {
        using var f = new MenuFixture();
        f.Host.RunSeconds(1);
        Assert.False(SkidPlaying());
    }

    [Fact]
    public void The_chase_starts_it_stops_it_for_a_pause_and_takes_it_away_when_left()
    {
        using var f = new ChaseFixture();
        f.UntilRiding();
        Assert.True(SkidPlaying());
        f.Manager.Pause();
        Assert.False(SkidPlaying());
        f.Manager.Resume();
        Assert.True(SkidPlaying());
        f.Host.Scenes.LoadSceneNow(SceneIds.Menu);
        f.Host.Step(2);
        Assert.False(SkidPlaying());
    }
}
