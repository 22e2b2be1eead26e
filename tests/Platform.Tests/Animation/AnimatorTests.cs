/*
 * Steps animators through a headless host and checks the state they are in and the local X
 * position their clips write. Each test gives its states poses with different X values, so the
 * position shows which state, or which mix of two, was sampled. The usual path is to build a
 * controller, hand it to Make, set parameters, step the host and then read the animator, since
 * parameters are acted on only when a frame runs. Frame counts assume 60 frames per second.
 */
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;

namespace MotoGame.Platform.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so hosts are not shared. The
    /// initializer runs before the test body, so a host exists by the time Make creates a
    /// GameObject.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The curve holds x from 0 to length, so the pose is the same whenever it is sampled; length
    /// matters only where an exit time is measured against it.
    /// </summary>
    private static AnimationClip Pose(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Loop)
        => new AnimationClip(name) { WrapMode = wrap }
            .SetCurve("", TransformBindings.LocalPositionX, AnimationCurve.Constant(0, length, x));

    private Animator Make(AnimatorController c)
    {
        var a = new GameObject("Rig").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_fires_once()
    {
        // The state added first is the one the animator starts in, so the order of the AddState
        // calls matters here and in the other tests.
        var c = new AnimatorController("Idle_Biker").AddTrigger("New Trigger");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var show = c.AddState("ShowPants", Pose("show", 1, 0.5f, WrapMode.Once));
        idle.AddTransition(show).AddCondition(AnimatorConditionMode.If, 0, "New Trigger");
        // An exit time of 1 means one full pass of the clip: 0.5 s, or 30 frames, in ShowPants
        // before it returns.
        show.AddTransition(idle).WithExitTime(1f);
        var a = Make(c);

        _host.Step(5);
        Assert.True(a.IsInState("Idle"));
        a.SetTrigger("New Trigger");
        // A single frame has to read the trigger, clear it, switch state and write the new pose,
        // as the transition has no duration.
        _host.Step();
        Assert.True(a.IsInState("ShowPants"));
        Assert.False(a.IsTriggerSet("New Trigger"));
        Assert.Equal(1f, a.Transform.LocalPosition.X);

        // About 30 of the 40 frames play the clip, leaving some ten in Idle during which a trigger
        // still set would fire again.
        _host.Step(40); // plays out, goes back and stays: the trigger was used up
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, a.Transform.LocalPosition.X);

        a.SetTrigger("New Trigger");
        // No frame runs between set and reset, so the transition never sees the trigger.
        a.ResetTrigger("New Trigger");
        _host.Step();
        Assert.True(a.IsInState("Idle"));
    }

    [Theory]
    [InlineData(-1, "SwingLeft")]
    [InlineData(0, "Still")]
    [InlineData(1, "SwingRight")]
    public void Int_parameter_picks_the_state(int value, string expected)
    {
        // The default of 5 matches no condition, so the animator would stay in Entry if SetInteger
        // had no effect.
        var c = new AnimatorController("Hammer").AddInt("RandomInt", 5);
        var entry = c.AddState("Entry");
        // Each pose uses its parameter value as X, so the position check confirms the clip as well
        // as the state name.
        foreach (var (v, name) in new[] { (-1, "SwingLeft"), (0, "Still"), (1, "SwingRight") })
            entry.AddTransition(c.AddState(name, Pose(name, v))).AddCondition(AnimatorConditionMode.Equals, v, "RandomInt");
        var a = Make(c);
        a.SetInteger("RandomInt", value);
        _host.Step();
        Assert.Equal(expected, a.CurrentStateName);
        Assert.Equal(value, a.GetInteger("RandomInt"));
        Assert.Equal(value, a.Transform.LocalPosition.X);
    }

    [Fact]
    public void Bool_moves_and_stops_and_speed_zero_or_time_scale_zero_freeze()
    {
        var c = new AnimatorController("Obstacle").AddBool("play");
        var idle = c.AddState("Idle", Pose("rest", 0));
        // X is ten times the clip time, so the position reads as a clock: 5 means 0.5 s played.
        var move = c.AddState("Move", new AnimationClip("slide") { WrapMode = WrapMode.Loop }
            .SetCurve("", TransformBindings.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10)));
        idle.AddTransition(move).AddCondition(AnimatorConditionMode.If, 0, "play");
        move.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "play");
        var a = Make(c);

        a.Speed = 2f;
        a.SetBool("play", true);
        // 15 frames are 0.25 s, doubled by Speed to 0.5 s, which gives X = 5.
        _host.Step(16); // entered on the first frame, then 15 frames at double speed
        Assert.True(a.IsInState("Move"));
        Assert.Equal(5f, a.Transform.LocalPosition.X, 2);

        _host.Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(5f, a.Transform.LocalPosition.X, 2);
        _host.Time.TimeScale = 1f;

        a.Enabled = false; // freezes the pose
        // The value is stored while the animator is disabled and acted on in the first frame after
        // it is enabled again.
        a.SetBool("play", false);
        _host.Step(10);
        Assert.Equal(5f, a.Transform.LocalPosition.X, 2);
        a.Enabled = true;
        _host.Step();
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, a.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 5f)]
    [InlineData(0.2f, 10f)]
    [InlineData(0.5f, 25f)]
    [InlineData(0.9f, 30f)]
    public void Blend_parameter_mixes_the_neighbouring_poses(float blend, float expectedX)
    {
        var c = new AnimatorController("CharacterOnBike").AddFloat("Blend");
        // The 0.4 and 0.2 children are added out of order, so the tree must not rely on insertion
        // order. A blend of 0.5 lies halfway between 0.4 (X 20) and 0.6 (X 30) and gives 25; 0.9
        // is past the last threshold and holds 30.
        var tree = new BlendTree1D("Blend")
            .AddChild(Pose("bike0", 0), 0f).AddChild(Pose("bike2", 20), 0.4f).AddChild(Pose("bike1", 10), 0.2f)
            .AddChild(Pose("bike3", 30), 0.6f);
        c.AddBlendState("Seated", tree);
        var a = Make(c);
        a.SetFloat("Blend", blend);
        _host.Step();
        Assert.Equal(expectedX, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Unknown_or_mistyped_parameter_warns_and_deactivation_resets()
    {
        var c = new AnimatorController("Wreck").AddBool("play").AddTrigger("go");
        var still = c.AddState("Still", Pose("still", 0));
        var fall = c.AddState("Fall", Pose("fall", 3));
        still.AddTransition(fall).AddCondition(AnimatorConditionMode.If, 0, "go");
        var a = Make(c);

        // One name is unknown and the other belongs to a bool; both calls warn and neither changes
        // a parameter.
        a.SetFloat("Nope", 1f);
        a.SetFloat("play", 1f);
        Assert.Equal(2, _host.Log.Captured.Count(l => l.Level == LogLevel.Warn));
        Assert.False(a.GetBool("play"));

        // Set to true so that the final check can tell a reset parameter from an untouched one.
        a.SetBool("play", true);
        a.SetTrigger("go");
        _host.Step();
        Assert.True(a.IsInState("Fall"));
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        _host.Step();
        Assert.True(a.IsInState("Still"));
        Assert.False(a.GetBool("play"));
    }

    [Fact]
    public void Cross_fade_blends_over_its_duration_and_exit_time_waits()
    {
        var c = new AnimatorController("Fade");
        var a0 = c.AddState("A", Pose("a", 0, 0.5f));
        var b0 = c.AddState("B", Pose("b", 10));
        // The fade length is in seconds: 30 frames, starting once A has played its 30.
        a0.AddTransition(b0).WithExitTime(1f).WithDuration(0.5f);
        var a = Make(c);

        _host.Step(27); // A lasts 30 frames: not yet at its exit time
        Assert.True(a.IsInState("A"));
        Assert.False(a.IsInTransition);
        _host.Step(5);
        Assert.True(a.IsInTransition);
        // Now 45 frames in, about halfway through the fade, so X is near 5. The range leaves room
        // for the exact frame on which the fade began.
        _host.Step(13);
        Assert.InRange(a.Transform.LocalPosition.X, 4f, 6f);
        _host.Step(20);
        Assert.True(a.IsInState("B"));
        Assert.Equal(10f, a.Transform.LocalPosition.X, 4);
    }
}
