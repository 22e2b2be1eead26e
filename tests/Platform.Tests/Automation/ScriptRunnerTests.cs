/*
 * Runs short text scripts through a ScriptRunner against a headless host and checks the exit code,
 * the output and the error text. Run builds the host, loads a scene with a single ScriptTarget and
 * passes host.Step to the runner as its way of moving time. Scripts then reach the target's
 * members by type name. Run hands the host back undisposed so that tests can inspect it, and each
 * test disposes it.
 */
using MotoGame.Platform.Automation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Input;

namespace MotoGame.Platform.Tests.Automation;

public sealed class ScriptTarget : Behaviour
{
    public int Count;
    /// <summary>
    /// Private on purpose: a script writes it as _SPEED, which shows that access ignores both
    /// visibility and case, and SpeedNow reads it back.
    /// </summary>
    private float _speed = 1.5f;
    public float SpeedNow => _speed;
    public string Label = "start";
    public bool SpaceHeld;
    public int Frames;
    public ScriptTarget? Other;

    public void Add(int n) => Count += n;
    /// <summary>
    /// Lets a script pass a string and a bool and see the result printed: with Count at 5, "n=" and
    /// true give "N=5".
    /// </summary>
    public string Describe(string prefix, bool loud) => loud ? prefix.ToUpperInvariant() + Count : prefix + Count;

    protected internal override void Update()
    {
        Frames++;
        // The key is sampled once per frame, so a script must run a frame after keydown or keyup
        // before it can see the change.
        SpaceHeld = Input.Input.GetKey(Key.Space);
    }
}

public class ScriptRunnerTests
{
    private static (int Code, string Out, string Err, HeadlessHost Host) Run(string script,
        Func<GameObject, (bool, System.Numerics.Vector2, string)>? click = null)
    {
        // A fixed start keeps the virtual clock independent of the day the tests run.
        var host = new HeadlessHost(new HostOptions { RethrowErrors = true, CaptureLog = true, ClockStart = DateTimeOffset.Parse("2026-12-23T10:00:00+01:00") });
        host.Scenes.Register(0, "Menu", _ =>
        {
            var t = new GameObject("Target").AddComponent<ScriptTarget>();
            // Pointing the target at itself lets a script follow a path of several members, such
            // as Other.Count, without a second object.
            t.Other = t;
        }, "Splash");
        // Loads the scene before the first script line, so the target exists and its frame count
        // is still 0.
        host.Scenes.LoadSceneNow(0);
        var o = new StringWriter();
        var e = new StringWriter();
        var runner = new ScriptRunner(host, host.Step, o) { ClickPointResolver = click };
        int code = runner.Run(script.Split('\n'), "test.script", e);
        return (code, o.ToString(), e.ToString(), host);
    }

    [Fact]
    public void ComponentFamilyCallsGetsAndSetsMembersAnyCase()
    {
        var (code, output, err, host) = Run("""
            # comments and blank lines are skipped

            call ScriptTarget.Add 5
            call ScriptTarget.Describe "n=" true
            set ScriptTarget._SPEED 2.25
            set ScriptTarget.Label "hello world"
            get ScriptTarget.SpeedNow
            get ScriptTarget.label
            get ScriptTarget.Other.Count
            expect ScriptTarget.count == 5
            expect ScriptTarget.Label == "hello world"
            """);
        using var _ = host;
        // The runner's error text serves as the assertion message, so a failure names the script
        // line.
        Assert.True(code == 0, err);
        Assert.Contains("ScriptTarget.Describe -> \"N=5\"", output);
        Assert.Contains("ScriptTarget.SpeedNow = 2.25", output);
        Assert.Contains("ScriptTarget.label = \"hello world\"", output);
        Assert.Contains("ScriptTarget.Other.Count = 5", output);
    }

    [Fact]
    public void TimeFamilyRunsFramesSecondsAndWaitsUntil()
    {
        // Half a second adds 30 frames to the first 10; the check for 39 allows one frame of
        // rounding. The until line stops on the first frame that meets its condition, hence
        // exactly 100, well inside its 5 s timeout.
        var (code, _, err, host) = Run("""
            frames 10
            expect ScriptTarget.Frames == 10
            seconds 0.5
            expect ScriptTarget.Frames >= 39
            until ScriptTarget.Frames >= 100 timeout 5
            expect ScriptTarget.Frames == 100
            """);
        using var _ = host;
        Assert.True(code == 0, err);
    }

    [Fact]
    public void KeysAreHeldWhileLaterLinesRun()
    {
        var (code, _, err, host) = Run("""
            keydown space
            frames 2
            expect ScriptTarget.SpaceHeld == true
            keyup Space
            frames 1
            expect ScriptTarget.SpaceHeld == false
            key space 0.2
            expect ScriptTarget.SpaceHeld == false
            """);
        using var _ = host;
        Assert.True(code == 0, err);
    }

    [Fact]
    public void ProfileClockNetworkAndSceneFamilies()
    {
        // The random name keeps test runs from sharing a file.
        string dump = Path.Combine(Path.GetTempPath(), $"prefs-{Guid.NewGuid():N}.json");
        var (code, output, err, host) = Run($"""
            pref set Total_Money int 1500
            pref set Name string "Rider One"
            pref set Vol float 0.5
            pref get Total_Money
            pref get Missing
            expect pref Total_Money == 1500
            expect pref Name == "Rider One"
            pref dump {dump}
            network off
            clock +3600
            clock set 2027-01-01T00:00:00+02:00
            scene
            expect scene == 0
            """);
        using var _ = host;
        Assert.True(code == 0, err);
        Assert.Contains("Total_Money = 1500", output);
        // Reading a key that was never set prints 0 and does not fail the script.
        Assert.Contains("Missing = 0", output);
        Assert.Contains("scene = 0 Menu", output);
        Assert.False(host.Network.Online);
        // The later clock set replaces the +3600 shift. The comparison is between instants, with a
        // second of leeway.
        Assert.Equal(DateTimeOffset.Parse("2027-01-01T00:00:00+02:00"), host.Clock.Now, TimeSpan.FromSeconds(1));
        string json = File.ReadAllText(dump);
        File.Delete(dump);
        Assert.Contains("\"Total_Money\": {\"type\": \"int\", \"value\": 1500}", json);
        Assert.Contains("\"Vol\": {\"type\": \"float\", \"value\": 0.5}", json);
        Assert.Contains("\"Name\": {\"type\": \"string\", \"value\": \"Rider One\"}", json);
    }

    [Theory]
    [InlineData("expect ScriptTarget.Count == 3", "test.script:2: expectation failed")]
    [InlineData("bogus 1 2", "test.script:2: error: unknown command 'bogus'")]
    [InlineData("call Nope.Thing", "test.script:2: error: unknown type 'Nope'")]
    [InlineData("until ScriptTarget.Count == 1 timeout 0.1", "test.script:2: error: timeout")]
    [InlineData("click Target", "test.script:2: error: ")]
    [InlineData("frames x", "test.script:2: error: 'x' is not a whole number")]
    public void FailuresNameTheFileLineAndReasonAndExitOne(string line, string expected)
    {
        // The failing line sits between two valid ones, so the reported number has to be 2. The
        // click row fails because Run is given no resolver by default.
        var (code, _, err, host) = Run("frames 1\n" + line + "\nframes 1");
        using var _ = host;
        Assert.Equal(1, code);
        Assert.StartsWith(expected, err);
    }

    [Fact]
    public void ClickInjectsPointerDownAndUpAtTheResolvedPoint()
    {
        // The resolver returns whether the object can be clicked, the point to use and a reason
        // for refusal. The second click fails earlier, as no object has that name, which is why
        // exit code 1 is expected here.
        var (code, _, err, host) = Run("click Target\nclick Nowhere",
            go => (go.Name == "Target", new System.Numerics.Vector2(100, 200), "not a button"));
        using var _ = host;
        Assert.Equal(1, code);
        Assert.Contains("test.script:2: error: no object at 'Nowhere'", err);
        // The pointer stays where the first click put it, while the button has already been
        // released.
        Assert.Equal(new System.Numerics.Vector2(100, 200), host.Input.MousePosition);
        Assert.False(host.Input.GetMouseButton(0));
    }
}
