using System.Globalization;
using MotoGame.Game.Profile;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>The daily gift: a box on the home panel once every 24 hours of the device clock.</summary>
public partial class Canvas_Manager_Splash
{
    public Button GiftBox = null!;
    public Button GiftOpenBtn = null!, GiftCloseBtn = null!;
    private int GiftedAmount;
    public Label DailyGiftText = null!;
    public Animation? GiftAnimation;

    /// <summary>Coins of the gift being opened.</summary>
    public int GiftAmount => GiftedAmount;

    public void ShowTimerDailyGift()
    {
        if (Prefs.GetInt(ProfileKeys.GiftAvailable) == 1)
        {
            ShowGiftInSplash();
            return;
        }
        // An unreadable stamp counts as a period long over: the gift is due rather than lost.
        bool read = DateStamp.TryElapsedSeconds(Prefs.GetString(ProfileKeys.CurrentTimeDailyGift), currentDate, out long elapsed);
        if (read && elapsed < Prefs.GetInt(ProfileKeys.TimeCheck))
        {
            if (GiftBox.GameObject.ActiveSelf) GiftBox.GameObject.SetActive(false);
            return;
        }
        ShowGiftInSplash();
    }

    public void ShowGiftInSplash()
    {
        if (!GiftBox.GameObject.ActiveInHierarchy) GiftBox.GameObject.SetActive(true);
    }

    /// <summary>What the closed box's dialog says, before OPEN draws the amount.</summary>
    public const string GiftWaitingText = "A gift is waiting for you!";

    public void DailyGift()
    {
        Click();
        Image_On(2f);
        // A new day's box: yesterday's amount would otherwise still stand under the closed box.
        DailyGiftText.Text = GiftWaitingText;
        DailyGiftCanvas.Enabled = true;
        DailyGiftCanvas.SortingOrder = 999;
        GiftAnimation?.Play("GiftBoxCloseIdle");
        Prefs.SetString(ProfileKeys.CurrentTimeDailyGift, DateStamp.Format(currentDate));
        GiftCloseBtn.Interactable = false;
        GiftOpenBtn.Interactable = true;
    }

    public void OpenGift()
    {
        Click();
        Image_On(2f);
        GiftedAmount = GameRandom.Range(100, 500);
        DailyGiftText.Text = "You Got +" + GiftedAmount.ToString(CultureInfo.InvariantCulture) + " Coins";
        GiftAnimation?.Play("GiftBox");
        GiftOpenBtn.Interactable = false;
        GiftCloseBtn.Interactable = true;
    }

    public void CloseGift()
    {
        Click();
        Image_On(3f);
        int now = Prefs.GetInt(ProfileKeys.Total_Money) + GiftedAmount;
        Prefs.SetInt(ProfileKeys.Total_Money, now);
        ScoreUpdater(TotalMoney, now, ProfileKeys.Total_Money, Coin, false);
        TotalMoney = Prefs.GetInt(ProfileKeys.Total_Money);
        GiftedAmount = 0; // a second press must not pay twice
        GiftBox.GameObject.SetActive(false);
        DailyGiftCanvas.SortingOrder = 3;
        DailyGiftCanvas.Enabled = false;
        Prefs.SetInt(ProfileKeys.GiftAvailable, 0);
    }
}
