using System.Collections;
using System.Globalization;
using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Loading;

/// <summary>The loading scene's controller: opens the scene whose number the profile holds, showing progress.</summary>
public sealed class levelLoader : Behaviour
{
    /// <summary>Shows the load progress as a whole percentage.</summary>
    public Label? LoadingStatus;

    /// <summary>Optional bar that follows the same progress.</summary>
    public Image? ProgressBar;

    /// <summary>Last progress shown, 0..1 (read by tests and scripts).</summary>
    public float ShownProgress { get; private set; }

    // Cached "0%".."100%" so the per-frame update builds no strings.
    private static readonly string[] Percent = BuildPercents();

    protected internal override void Start()
    {
        int index = Prefs.GetInt(ProfileKeys.SceneIndex);
        LoadLevel(index);
    }

    /// <summary>Starts the background load of scene <paramref name="index"/>. Public for buttons.</summary>
    public void LoadLevel(int index) => StartCoroutine(LoadAsynchronously(index));

    public IEnumerator LoadAsynchronously(int index)
    {
        var op = GameHost.Current.Scenes.LoadSceneAsync(index);
        if (op == null)
        {
            // A number that names no scene leaves the loading screen up; there is no fallback scene.
            GameLog.Error($"Loading: scene {index} does not exist.");
            yield break;
        }
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            float progress = Mathf.Clamp01(op.Progress / 0.9f);
            Show(progress);
            if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
            yield return null;
        }
    }

    private void Show(float progress)
    {
        ShownProgress = progress;
        // "F0" of progress x 100, as whole percent.
        int pct = (int)Math.Round(progress * 100f, MidpointRounding.ToEven);
        if (LoadingStatus != null) LoadingStatus.Text = Percent[Math.Clamp(pct, 0, 100)];
        if (ProgressBar != null) ProgressBar.FillAmount = progress;
    }

    private static string[] BuildPercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return a;
    }
}
