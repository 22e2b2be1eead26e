using System.Collections;
using System.Globalization;
using MotoGame.Game.Scenes;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Loading;

/// <summary>
/// A timed loading screen: counts 1% to 100% at 0.1 s a step while "PlayArea" loads behind it, and lets the
/// scene in only after the last step, so it always lasts about ten seconds.
/// </summary>
public sealed class LoadingCanvas1 : Behaviour
{
    private static readonly WaitForSeconds Step = new(0.1f);

    /// <summary>"0%" to "100%", made once: the counter changes every few frames.</summary>
    private static readonly string[] PercentTexts = MakePercents();

    /// <summary>The progress bar.</summary>
    public Image? LevelSCR;

    /// <summary>Shows the counter followed by "%".</summary>
    public Label? countertxt;

    private AsyncOperation? ASY;
    private float COUNTER;

    public float Counter => COUNTER;

    protected internal override void Start()
    {
        Time.TimeScale = 1f;
        ASY = GameHost.Current.Scenes.LoadSceneAsync(SceneIds.PlayArea);
        if (ASY != null) ASY.AllowSceneActivation = false;
        StartCoroutine(CounterSequence());
    }

    private IEnumerator CounterSequence()
    {
        while (true)
        {
            yield return Step;
            COUNTER += 1f;
            if (LevelSCR != null) LevelSCR.FillAmount = COUNTER / 100f;
            if (countertxt != null) countertxt.Text = PercentTexts[(int)COUNTER];
            if (COUNTER >= 100f)
            {
                if (ASY != null) ASY.AllowSceneActivation = true;
                yield break;
            }
        }
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
