/*
 * Mirrors the network's open dialog onto one panel that is kept across scene changes. Ensure
 * returns the live screen or has the host run Build, which lays out the widgets and leaves the
 * panel hidden. Awake claims the host's single slot, and Start finds the network and wires the
 * buttons. Update then polls OpenDialog and redraws on a change. A button press hides nothing
 * itself: it calls Accept or Cancel, and the panel closes once the network reports no open dialog.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Sdk;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Social;

/// <summary>
/// Draws the social network's own screens over the game (login consent, share, friend request) from the
/// network's open dialog, and passes the two buttons back. One per host, on the topmost canvas.
/// </summary>
public sealed class SocialScreens : Behaviour
{
    public const string RootName = "SocialDialogs";
    public const int SortingOrder = 32100;

    public GameObject Dialog = null!;
    public Label Title = null!;
    public Label Body = null!;
    public Button AcceptButton = null!;
    public Label AcceptText = null!;
    public Button CancelButton = null!;
    public Image Avatar = null!;

    private SocialNetwork? _network;
    private SocialDialog? _shown;
    /// <summary>
    /// Set when another instance already holds the slot. Start then returns early, so _network
    /// stays null and Update does nothing either.
    /// </summary>
    private bool _duplicate;

    public static SocialScreens? Instance => HostSingleton<SocialScreens>.Value;

    public static SocialScreens Ensure()
    {
        var live = Instance;
        if (live != null && !live.IsDestroyed) return live;
        return GameHost.Current.Build(Build);
    }

    protected internal override void Awake()
    {
        if (!HostSingleton<SocialScreens>.Claim(this))
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected internal override void Start()
    {
        if (_duplicate) return;
        _network = SocialNetwork.Of(Host);
        // Both listeners read OpenDialog at the moment of the press, so they act on whichever
        // dialog is open then and do nothing when there is none.
        AcceptButton.OnClick.AddListener(() => _network.OpenDialog?.Accept());
        CancelButton.OnClick.AddListener(() => _network.OpenDialog?.Cancel());
    }

    protected internal override void Update()
    {
        if (_network == null) return;
        var d = _network.OpenDialog;
        // Compared with the dialog last drawn, so changes made inside the same dialog object are
        // not picked up. Both are null at first, which matches the hidden panel Build leaves.
        if (d == _shown) return;
        _shown = d;
        if (d == null)
        {
            Dialog.SetActive(false);
            return;
        }
        Title.Text = d.Title;
        Body.Text = d.Body;
        AcceptText.Text = d.AcceptLabel;
        Avatar.Shape = d.Kind == SocialDialogKind.AppRequest ? UiShape.Star : UiShape.Shield;
        Dialog.SetActive(true);
    }

    private static SocialScreens Build()
    {
        var canvas = UiBuilder.Canvas(RootName, SortingOrder);
        var screens = canvas.GameObject.AddComponent<SocialScreens>();
        var panel = UiBuilder.Dialog(canvas.Transform, "Dialog", "Social", new Vector2(1100, 640));
        // The panel's parent is what Dialog refers to, so switching it shows or hides the backdrop
        // and the panel together.
        var dim = panel.Transform.Parent!.GameObject;
        dim.GetComponent<Image>()!.RaycastTarget = true;
        // The network's own look: a blue bar over our panel.
        var bar = UiBuilder.Image(panel.Transform, "NetworkBar", Color.FromHex("#3B5BA5"), new Vector2(0, 100), Vector2.Zero, new Vector2(0.5f, 1));
        // Anchors from 0 to 1 with a width of 0 stretch the bar over the panel's full width; the
        // top pivot lets its 100 units of height hang down from the upper edge.
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RaycastTarget = false;
        screens.Title = UiBuilder.FillText(bar.Transform, "Heading", "", 44, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true);
        screens.Avatar = UiBuilder.Icon(panel.Transform, "Icon", UiShape.Shield, 120, new Vector2(0, -130), new Vector2(0.5f, 1));
        screens.Body = UiBuilder.Text(panel.Transform, "Body", "", 38, new Vector2(960, 220), new Vector2(0, 10), null, TextAnchor.MiddleCenter);
        screens.Body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        screens.CancelButton = UiBuilder.Button(panel.Transform, "Cancel", "Cancel", new Vector2(360, 110), new Vector2(-210, 70), new Vector2(0.5f, 0), ButtonStyle.Neutral);
        screens.AcceptButton = UiBuilder.Button(panel.Transform, "Accept", "Continue", new Vector2(360, 110), new Vector2(210, 70), new Vector2(0.5f, 0), ButtonStyle.Secondary);
        screens.AcceptText = screens.AcceptButton.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        // Hide the builder's own title bar: the network's bar replaces it.
        panel.Transform.Find("TitleBar")!.GameObject.SetActive(false);
        screens.Dialog = dim;
        // This component sits on the canvas, outside the hidden object, so Update keeps running
        // and can show the dialog again.
        dim.SetActive(false);
        return screens;
    }
}
