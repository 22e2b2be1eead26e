/*
 * Builds the loading screen in two variants that share one layout. BuildScreen makes the canvas
 * and hands back the progress bar and the percentage label through out parameters, because the
 * caller must pass both to the component that drives them. Build gives them to a levelLoader and
 * also adds the quit script, while BuildIntro gives them to a LoadingCanvas1. The code here only
 * lays out and connects, so moving the bar is left to those components.
 */
using System.Numerics;
using MotoGame.Game.Services.Loading;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Scenes;

/// <summary>Scene 4: a progress bar and percentage while the next scene loads behind it.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var canvas = BuildScreen("LoadingCanvas", "LOADING", out var bar, out var status);
        var loader = canvas.GameObject.AddComponent<levelLoader>();
        loader.LoadingStatus = status;
        loader.ProgressBar = bar;
        canvas.GameObject.AddComponent<OnApplicationQuitScript>();
    }

    /// <summary>The timed loading screen: ten seconds of 1% steps, then the menu.</summary>
    public static void BuildIntro(Scene scene)
    {
        var canvas = BuildScreen("IntroCanvas", "MOTO RUSH", out var bar, out var status);
        var timed = canvas.GameObject.AddComponent<LoadingCanvas1>();
        timed.LevelSCR = bar;
        timed.countertxt = status;
        // The bar and the label are set to the same starting point, so they agree until the
        // component first changes them.
        bar.FillAmount = 0;
        status.Text = "0%";
    }

    internal static Canvas BuildScreen(string name, string title, out Image bar, out Label status)
    {
        var canvas = UiBuilder.Canvas(name, 10);
        var root = canvas.Transform;
        var bg = UiBuilder.Fill(root, "Background", UiStyle.Backdrop);
        bg.Gradient = 0.35f;
        // A road of light stripes under the title gives the screen some motion feel without any asset.
        for (int i = 0; i < 7; i++)
        {
            // Each stripe sits 34 units lower and is 0.03 more opaque than the one above: stripe 0
            // is at -160 with alpha 0.10, stripe 6 at -364 with alpha 0.28.
            var stripe = UiBuilder.Image(root, "Stripe" + i, UiStyle.HeaderAccent.WithAlpha(0.10f + 0.03f * i),
                new Vector2(1920, 10), new Vector2(0, -160 - i * 34), new Vector2(0.5f, 0.5f));
            stripe.RaycastTarget = false;
        }
        var logo = UiBuilder.Text(root, "Title", title, 120, new Vector2(1400, 180), new Vector2(0, 180), bold: true, outline: true);
        logo.Color = UiStyle.TextLight;
        var sub = UiBuilder.Text(root, "Tagline", "Tunnel · Highway · Police chase", UiStyle.BodySize, new Vector2(1400, 60), new Vector2(0, 70));
        sub.Color = UiStyle.TextMuted;
        bar = UiBuilder.ProgressBar(root, "ProgressBar", new Vector2(1100, 56), new Vector2(0, -40));
        status = UiBuilder.Text(root, "LoadingStatus", "0%", 56, new Vector2(600, 80), new Vector2(0, -130), bold: true, outline: true);
        var hint = UiBuilder.Text(root, "Hint", "Tip: hold Left / Right (or A / D) to roll around the tunnel.", UiStyle.SmallSize,
            new Vector2(1600, 50), new Vector2(0, 60), new Vector2(0.5f, 0f));
        hint.Color = UiStyle.TextMuted;
        return canvas;
    }
}
