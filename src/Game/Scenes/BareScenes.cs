/*
 * Fills a ride scene with the loading screen's canvas, hides its progress bar and leaves a single
 * button that goes back to the menu scene.
 */
using System.Numerics;
using MotoGame.Game.Services.Loading;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Scenes;

/// <summary>Scenes whose full content is still to come: their name and the way on.</summary>
internal static class BareScenes
{

    public static void Ride(Scene scene, string title)
    {
        LongLivedServices.Ensure();
        var canvas = LoadingScene.BuildScreen("RideCanvas", title.ToUpperInvariant(), out var bar, out var status);
        // The bar's parent is switched off, not the bar alone, so the frame that holds it
        // disappears too.
        bar.Transform.Parent!.GameObject.SetActive(false);
        status.Text = "This ride is being built.";
        AddButton(canvas.Transform, "btn_MainMenu", "MAIN MENU", new Vector2(0, -260), SceneIds.Menu);
    }

    private static void AddButton(Transform parent, string name, string label, Vector2 at, int target)
    {
        var b = UiBuilder.Button(parent, name, label, new Vector2(420, 120), at);
        b.OnClick.AddListener(() => SceneSwitch.LeaveFor(target));
    }
}
