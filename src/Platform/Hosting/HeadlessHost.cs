namespace MotoGame.Platform.Hosting;

/// <summary>
/// A host without window or audio device: a fixed frame delta (1/60 s by default), so runs are deterministic.
/// </summary>
public class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { CaptureLog = true, RethrowErrors = true })
    {
        Input.ScreenWidth = 1920;
        Input.ScreenHeight = 1080;
    }

    public double FrameDelta => Options.FrameDelta;

    /// <summary>Runs one frame of the fixed delta.</summary>
    public void Step() => RunFrame(Options.FrameDelta);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least that much unscaled time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Time.UnscaledTimeD + seconds - 1e-9;
        while (Time.UnscaledTimeD < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the timeout.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        double end = Time.UnscaledTimeD + timeoutSeconds;
        while (!condition())
        {
            if (Time.UnscaledTimeD >= end) return false;
            Step();
        }
        return true;
    }
}
