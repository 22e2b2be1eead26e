namespace MotoGame.Game.Scenes;

/// <summary>Scene numbers and the names scenes answer to.</summary>
public static class SceneIds
{
    public const int Menu = 0;
    public const int Tunnel = 1;
    public const int PoliceChase = 2;
    public const int Highway = 3;
    public const int Loading = 4;
    public const int Gallery = 5;
    public const int Intro = 6;

    public const string MenuName = "Menu";
    public const string MenuAlias = "Splash";
    public const string TunnelName = "Tunnel";
    public const string PoliceChaseName = "PoliceChase";
    public const string HighwayName = "Main_RirevIr";
    public const string HighwayAlias = "Highway";
    public const string LoadingName = "Loading";
    public const string GalleryName = "Gallery";
    public const string IntroName = "Intro";

    /// <summary>The scene the timed loading screen opens: the menu.</summary>
    public const string PlayArea = "PlayArea";
}
