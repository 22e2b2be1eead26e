using MotoGame.Platform.Core;

namespace MotoGame.Game.Scenes;

/// <summary>Scenes before their real content exists: a named root object each.</summary>
internal static class BareScenes
{
    public static void Menu(Scene scene) => _ = new GameObject("Menu");

    public static void Ride(Scene scene, string title) => _ = new GameObject(title);

    public static void Loading(Scene scene) => _ = new GameObject("Loading");
}
