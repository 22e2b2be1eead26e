/*
 * Tests the animation system in two layers. AnimationCurveTests evaluates curves directly, between
 * and outside their keys. AnimationPlayerTests puts clips on a game object, plays them and steps a
 * headless host at 60 frames a second, then reads the transform and the clip's state. Most of its
 * clips are straight slides along X, so the position shows how far the clip has run.
 */
using System.Numerics;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using Anim = MotoGame.Platform.Animation.Animation;

namespace MotoGame.Platform.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]   // flat tangents: smoothstep
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Constant, 0.9f, 0f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]           // before the first key: first value
    [InlineData(CurveInterpolation.Smooth, 3f, 10f)]           // after the last key: last value
    public void Evaluates_between_and_outside_keys(CurveInterpolation mode, float t, float expected)
    {
        // Keys built without tangents are flat, so Smooth at 0.25 gives 10 x (3 x 0.0625 - 2 x
        // 0.015625) = 1.5625.
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 10)) { Interpolation = mode };
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Hermite_uses_tangents_and_keys_sort_by_time()
    {
        // Slope-matched tangents reproduce the straight line exactly.
        var c = new AnimationCurve(new Keyframe(2, 20, 10, 10), new Keyframe(0, 0, 10, 10));
        // The keys were passed latest first, so finding time 0 at index 0 shows that they were
        // sorted.
        Assert.Equal(0f, c[0].Time);
        // The line has slope 10 and passes through zero: 1.3 x 10 = 13.
        Assert.Equal(13f, c.Evaluate(1.3f), 4);

        var bumps = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0)).SmoothTangents();
        Assert.Equal(1f, bumps.Evaluate(1f), 5);
        // Flat tangents would give exactly 0.5 here. A larger value shows that the curve leaves
        // the first key more steeply than it arrives at the peak.
        Assert.True(bumps.Evaluate(0.5f) > 0.5f);
    }
}

public class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no host or clock is shared
    /// between them.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The empty path binds the curve to the object that carries the player, and X runs from 0 to
    /// the given end over the clip's length.
    /// </summary>
    private static AnimationClip Slide(string name, float length, float to, WrapMode wrap = WrapMode.Once)
        => new AnimationClip(name) { WrapMode = wrap }
            .SetCurve("", TransformBindings.LocalPositionX, AnimationCurve.Linear(0, 0, length, to));

    private Anim Player(params AnimationClip[] clips)
    {
        var go = new GameObject("Panel");
        var a = go.AddComponent<Anim>();
        // With automatic play off, a clip starts only when the test calls Play.
        a.PlayAutomatically = false;
        foreach (var c in clips) a.AddClip(c);
        return a;
    }

    [Fact]
    public void Once_clip_reaches_its_end_pose_then_reports_not_playing()
    {
        var a = Player(Slide("In", 0.5f, 10f));
        Assert.True(a.Play("In"));
        _host.Step(15); // a quarter second
        Assert.True(a.IsPlaying());
        Assert.InRange(a.Transform.LocalPosition.X, 4f, 5f);

        _host.Step(20);
        Assert.False(a.IsPlaying());
        Assert.False(a.IsPlaying("In"));
        Assert.Equal(10f, a.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, a["In"]!.Time); // rewound
    }

    [Fact]
    public void Playing_the_playing_clip_does_not_rewind_but_another_clip_stops_it()
    {
        var a = Player(Slide("Loop", 1f, 10f, WrapMode.Loop), Slide("Other", 1f, -10f));
        a.Play("Loop");
        // The first frame after Play shows time 0 without advancing, so 31 frames come to 30 / 60
        // = 0.5 s.
        _host.Step(31);
        float t = a["Loop"]!.Time;
        Assert.Equal(0.5f, t, 3);

        Assert.True(a.Play("Loop"));
        Assert.Equal(t, a["Loop"]!.Time);
        _host.Step(60);
        Assert.True(a.IsPlaying("Loop")); // loops forever
        // Sixty frames are one full turn of the one-second loop, so the slide is back at half way.
        Assert.Equal(5f, a.Transform.LocalPosition.X, 2);

        a.Play("Other");
        Assert.False(a.IsPlaying("Loop"));
        Assert.Equal(0f, a["Loop"]!.Time);
        Assert.True(a.IsPlaying());
        // An unknown name gives false and a logged warning, not an exception.
        Assert.False(a.Play("Missing"));
        Assert.Contains(_host.Log.Captured, l => l.Level == LogLevel.Warn && l.Text.Contains("Missing"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void Scaled_time_freezes_at_time_scale_zero_unless_unscaled(bool unscaled, float expectedX)
    {
        var a = Player(Slide("Pause", 0.5f, 10f));
        a.UseUnscaledTime = unscaled;
        a.Play("Pause");
        _host.Time.TimeScale = 0f;
        _host.Step(60);
        // Unscaled, 60 frames outlast the half-second clip, so it ends at 10 and is no longer
        // playing. Scaled, the clip stays at 0 and still counts as playing.
        Assert.Equal(expectedX, a.Transform.LocalPosition.X, 4);
        Assert.Equal(!unscaled, a.IsPlaying());
    }

    [Fact]
    public void Speed_normalized_time_stop_and_clamp_forever()
    {
        var a = Player(Slide("Hold", 1f, 10f, WrapMode.ClampForever));
        a["Hold"]!.Speed = 2f;
        a.Play("Hold");
        _host.Step(16);
        // 15 advancing frames are 0.25 s, doubled by the speed to 0.5 of the one-second clip.
        Assert.Equal(0.5f, a["Hold"]!.NormalizedTime, 3);
        _host.Step(60);
        // Sixty more frames at double speed run far past the end, but ClampForever holds the end
        // pose and counts as playing until Stop is called.
        Assert.True(a.IsPlaying("Hold"));
        Assert.Equal(10f, a.Transform.LocalPosition.X, 4);

        a.Stop();
        Assert.False(a.IsPlaying());
        Assert.Equal(0f, a["Hold"]!.Time);
    }

    [Fact]
    public void Default_clip_plays_automatically_and_deactivation_stops_it()
    {
        var go = new GameObject("Coin");
        var a = _host.Build(() =>
        {
            var p = go.AddComponent<Anim>();
            p.Clip = Slide("CoinAnimation", 1f, 10f);
            return p;
        });
        // No Play call and no frame comes before this check, so the clip must have started by the
        // time Build returned.
        Assert.True(a.IsPlaying("CoinAnimation"));
        go.SetActive(false);
        Assert.False(a.IsPlaying());
        // Without a name Play takes the default clip, and it returns true although the object is
        // still inactive.
        Assert.True(a.Play());
    }

    [Fact]
    public void Euler_curves_combine_into_one_rotation_and_bind_children_and_custom_properties()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Arm", root.Transform);
        // No curve drives X, so these 30 degrees must survive when the Y curve writes the
        // rotation.
        child.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var alpha = new Fade();
        var clip = new AnimationClip("Swing")
            .SetCurve("Arm", TransformBindings.LocalEulerY, AnimationCurve.Linear(0, 0, 1, 90))
            .SetCurve("Arm", TransformBindings.LocalScaleZ, AnimationCurve.Constant(0, 1, 2))
            .SetCurve("", AnimationBinding.Create("alpha", _ => alpha, (o, v) => ((Fade)o).Alpha = v),
                AnimationCurve.Linear(0, 1, 1, 0));
        var a = root.AddComponent<Anim>();
        a.AddClip(clip);
        a.Play("Swing");
        _host.Step(31);

        // Half way through the one-second clip: Y is half of 90, alpha is half way from 1 to 0,
        // and the constant scale is 2 throughout.
        var e = child.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(45f, e.Y, 1);
        Assert.Equal(2f, child.Transform.LocalScale.Z, 4);
        Assert.Equal(0.5f, alpha.Alpha, 2);
    }

    /// <summary>
    /// A plain object and not a component, which shows that a custom binding can write to whatever
    /// its resolver returns.
    /// </summary>
    private sealed class Fade
    {
        public float Alpha = 1f;
    }
}
