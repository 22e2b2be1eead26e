using MotoGame.Game.Scenes;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Highway;

/// <summary>Makes the button on its object open the menu scene by its name "Splash", in place of this scene.</summary>
public sealed class MainMenuRirevIr : Behaviour
{
    protected internal override void Start() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public void Open() => GameHost.Current.Scenes.LoadScene(SceneIds.MenuAlias);
}

/// <summary>Makes the button on its object open the highway scene again by its name "Main_RirevIr".</summary>
public sealed class RestartRirevir : Behaviour
{
    protected internal override void Start() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public void Open() => GameHost.Current.Scenes.LoadScene(SceneIds.HighwayName);
}
