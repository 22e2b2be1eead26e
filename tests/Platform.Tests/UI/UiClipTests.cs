/*
 * Checks that the named UI animation clips play, finish and leave their target in a usable state.
 * UiClips.Attach puts a clip on a widget and returns the player; Play starts it and host frames
 * advance it. Clips that play once must end by themselves, while the looping countdown runs until
 * Stop is called.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Platform.Tests.UI;

public class UiClipTests
{
    /// <summary>
    /// Takes the names from the clip table itself, so a new non-looping clip is tested without
    /// editing this list. Each name is wrapped in an array because MemberData expects one argument
    /// array per case.
    /// </summary>
    public static IEnumerable<object[]> OnceClips()
    {
        foreach (var n in UiClips.Names)
            if (!UiClips.Create(n).IsLooping) yield return new object[] { n };
    }

    [Theory]
    [MemberData(nameof(OnceClips))]
    public void Once_clip_plays_to_its_end_then_stops(string name)
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Menu");
        var target = UiBuilder.Image(canvas, "Target", Color.White, new Vector2(100, 100));
        var anim = UiClips.Attach(target.GameObject, name);
        Assert.True(anim.Play(name));
        f.Host.Step();
        Assert.True(anim.IsPlaying(name));
        float length = anim.GetClip(name)!.Length;
        Assert.InRange(length, 0.2f, 1.5f);
        // The extra 0.1 seconds carries the clip past its last frame, so that stopping does not
        // hang on rounding.
        f.Host.RunSeconds(length + 0.1);
        Assert.False(anim.IsPlaying());

        var rt = target.RectTransform;
        if (name is UiClips.DailyChallengeUpdateAnim or UiClips.PointTextAnim)
        {
            // The claimed card ends slid out and a pop-up ends risen; both hidden until played again.
            Assert.True(MathF.Abs(rt.AnimationOffset.Y) > 100);
            Assert.Equal(0f, target.GetComponent<CanvasGroup>()!.Alpha, 3);
            return;
        }
        Assert.Equal(Vector2.One, rt.LocalScale);
        Assert.Equal(Vector2.Zero, rt.AnimationOffset);
        // DeltaAngle makes a full turn count as 0, so a clip that spins to 360 passes too.
        // WastedTextAnim alone may end tilted.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0, rt.Rotation)) < 0.5f || name == UiClips.WastedTextAnim, $"rotation {rt.Rotation}");
        var group = target.GetComponent<CanvasGroup>();
        // Not every target has a CanvasGroup after its clip; where there is one, it must end fully
        // opaque.
        if (group != null) Assert.Equal(1f, group.Alpha, 3);
    }

    [Fact]
    public void Pause_panel_clip_runs_at_time_scale_zero()
    {
        using var f = new UiFixture();
        var canvas = f.NewCanvas("Pause");
        var panel = UiBuilder.Panel(canvas, "PausePanel", new Vector2(800, 600));
        var anim = UiClips.Attach(panel.GameObject, UiClips.PauseAnim);
        anim.Play(UiClips.PauseAnim);
        // With game time stopped the clip must still advance, or the pause panel would never
        // arrive. The scale is static, so it is set back to 1 at the end.
        Time.TimeScale = 0f;
        f.Host.Step(3);
        Assert.True(panel.RectTransform.AnimationOffset.Y > 100); // moving in from above
        f.Host.RunSeconds(0.6);
        Assert.False(anim.IsPlaying());
        Assert.Equal(Vector2.Zero, panel.RectTransform.AnimationOffset);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Countdown_clip_loops_until_stopped()
    {
        using var f = new UiFixture();
        var text = UiBuilder.Text(f.NewCanvas("InGame"), "StartingTimerText", "3", 120, new Vector2(300, 300));
        var anim = UiClips.Attach(text.GameObject, UiClips.TimerSizeUpDownAnim);
        anim.Play(UiClips.TimerSizeUpDownAnim);
        // Longer than the 1.5 seconds allowed for a clip that plays once, so still playing here
        // means it has looped.
        f.Host.RunSeconds(2.5);
        Assert.True(anim.IsPlaying());
        anim.Stop();
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void Unknown_clip_name_is_refused()
        => Assert.Throws<ArgumentException>(() => UiClips.Create("NoSuchAnim"));
}
