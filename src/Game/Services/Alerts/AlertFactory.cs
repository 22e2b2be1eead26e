/*
 * Builds the modal dialog's whole object tree in code, with the message controls and the exit
 * question laid over each other in one panel. Create makes the controls first, then adds
 * alertScript, hands it the references it switches on and off, and finally routes the button
 * clicks to its methods. The canvas is left disabled, so nothing shows until ShowAlert or
 * CreateExitAlert enables it.
 */
using System.Numerics;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Services.Alerts;

/// <summary>Builds the alert dialog the way a scene would; the first one of a run stays, later copies remove themselves.</summary>
public static class AlertFactory
{
    public const string CanvasName = "AlertCanvas";

    public static alertScript Create()
    {
        // HideExitAlert sets the sorting order back to this same 4 after CreateExitAlert has
        // raised it to 9999, so change both together.
        var canvas = UiBuilder.Canvas(CanvasName, 4);
        var root = canvas.Transform;
        var dialog = UiBuilder.Dialog(root, "Alert", "MOTO RUSH", new Vector2(980, 640)); // its dim swallows the pointer
        var d = dialog.Transform;
        var text = UiBuilder.Text(d, "Alert_Text", "", UiStyle.HeaderSize, new Vector2(860, 200), new Vector2(0, 100), bold: true);
        var amountChip = UiBuilder.Image(d, "Amount", new Color(0, 0, 0, 0.35f), new Vector2(260, 80), new Vector2(0, -20), shape: UiShape.Pill);
        amountChip.RaycastTarget = false;
        var icon = UiBuilder.Icon(amountChip.Transform, "IconOfRewardItem", UiShape.Coin, 70, new Vector2(-80, 0));
        // Must stay a direct child of the chip: alertScript hides the whole chip through
        // Amount_Text's parent.
        var amount = UiBuilder.Text(amountChip.Transform, "Amount_Text", "100", 44, new Vector2(160, 70), new Vector2(40, 0), bold: true);
        var exit = UiBuilder.Text(d, "ExitText", "Do you really want\nto quit the game?", UiStyle.HeaderSize, new Vector2(860, 220), new Vector2(0, 60), bold: true);
        // ExitDialogOpen reads this object's active state, so if it started active HideAlert would
        // refuse to close an ordinary message.
        exit.GameObject.SetActive(false);

        var coinOffer = UiBuilder.Button(d, "WatchAdToGetRewardCoin", "WATCH VIDEO +100", new Vector2(420, 110), new Vector2(-220, -170),
            style: ButtonStyle.Confirm, icon: UiShape.Coin, fontSize: 32);
        // Shares the coin offer's position because CreateAlert activates just one of the two,
        // chosen by its Coin argument.
        var gemOffer = UiBuilder.Button(d, "WatchAdToGetRewardDiamond", "WATCH VIDEO +1", new Vector2(420, 110), new Vector2(-220, -170),
            style: ButtonStyle.Confirm, icon: UiShape.Diamond, fontSize: 32);
        var shop = UiBuilder.Button(d, "ShopGo", "SHOP", new Vector2(360, 110), new Vector2(230, -170), style: ButtonStyle.Gold, icon: UiShape.Coin);
        var close = UiBuilder.IconButton(d, "CloseAlertBtn", UiShape.Cross, 96, new Vector2(-16, -16), new Vector2(1, 1), ButtonStyle.Danger);
        var yes = UiBuilder.Button(d, "btn_Yes", "YES", new Vector2(320, 110), new Vector2(-190, -170), style: ButtonStyle.Danger);
        var no = UiBuilder.Button(d, "btn_No", "NO", new Vector2(320, 110), new Vector2(190, -170), style: ButtonStyle.Confirm);
        yes.GameObject.SetActive(false);
        no.GameObject.SetActive(false);

        var anim = canvas.GameObject.AddComponent<Animation>();
        // Lets the pop animation advance even while the time scale is 0.
        anim.UseUnscaledTime = true;
        anim.PlayAutomatically = false;
        // CreateExitAlert plays the clip by this exact name, while ShowAlert plays the default
        // clip set below.
        var pop = UiClips.Create("Alert_First_Appearence");
        anim.AddClip(pop);
        anim.Clip = pop;
        canvas.Enabled = false;

        var a = canvas.GameObject.AddComponent<alertScript>();
        a.AlertCanvas = canvas;
        a.Alert_Animation = anim;
        a.Alert_Text = text;
        a.Amount_Text = amount;
        a.IconOfRewardItem = icon;
        a.ShopGo = shop.GameObject;
        a.WatchAdToGetRewardCoin = coinOffer.GameObject;
        a.WatchAdToGetRewardDiamond = gemOffer.GameObject;
        a.CloseAlertBtn = close;
        a.ShopBtn = shop;
        a.WatchAdToGetRewardCoinBtn = coinOffer;
        a.WatchAdToGetRewardDiamondBtn = gemOffer;
        a.AlertBG = dialog;
        // Index 0 is the normal colour that HideExitAlert restores, index 1 the one
        // CreateExitAlert applies.
        a.AlertBgTextures = new[] { dialog.Color, UiStyle.PanelInner };
        a.YesAndNo = new[] { yes, no };
        a.ExitText = exit;

        close.OnClick.AddListener(a.HideAlert);
        shop.OnClick.AddListener(a.ShowShop);
        coinOffer.OnClick.AddListener(a.WatchVideoAdToGet100Coins);
        gemOffer.OnClick.AddListener(a.WatchVideoAdToGet1Diamond);
        yes.OnClick.AddListener(a.QuitGame);
        // Needs HideExitAlert, since HideAlert returns early while the exit question is up and
        // would leave time stopped and sound muted.
        no.OnClick.AddListener(a.HideExitAlert);
        return a;
    }
}
