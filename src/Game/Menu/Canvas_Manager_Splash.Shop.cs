/*
 * Exchanges diamonds for coins and asks for rewarded videos. The converter keeps a chosen number,
 * CurrentValue, which the plus, minus, minimum and maximum buttons move within the diamonds held,
 * redrawing the projected coins each time. Free conversions and fixed offers both end in Exchange,
 * which stores the two balances, starts their counter animations and refreshes the cached totals.
 * The converter is reset after that, because its limits come from the refreshed diamond total.
 */
using System.Globalization;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Ads;
using MotoGame.Game.Services.Alerts;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>The shop: diamonds to coins at 50 a diamond, the fixed offers and the video offers.</summary>
public partial class Canvas_Manager_Splash
{
    public Button Converter = null!, IncreaseByOne = null!, DecreseByOne = null!;
    public Label ProjectedCoinText = null!, CurrentValueText = null!;
    /// <summary>
    /// Diamonds chosen for conversion: 0 when none are held, otherwise from 1 up to TotalDiamond.
    /// </summary>
    public int CurrentValue;

    private const string AlertDiamond = "You Don't Have\n Enough Diamond";

    /// <summary>
    /// Resets the converter to its lowest choice. Call it after TotalDiamond changes, since the
    /// choice and the button states are worked out from that field.
    /// </summary>
    public void ConvertionUpdate()
    {
        CurrentValue = TotalDiamond > 0 ? 1 : 0;
        CurrentValueText.Text = Dec(CurrentValue);
        ProjectedCoin(CurrentValue, DiamondToCoinValue, ProjectedCoinText);
        DecreseByOne.Interactable = false;
        IncreaseByOne.Interactable = TotalDiamond > 0;
        Converter.Interactable = TotalDiamond > 0;
    }

    public void ProjectedCoin(int Amount, int ConverterOneUnitValue, Label ConvertedAmountText)
        => ConvertedAmountText.Text = (Amount * ConverterOneUnitValue).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stops at the diamonds held. With 7 diamonds the choice climbs from 1 to 7, where the
    /// projection reads 350 and this button is disabled.
    /// </summary>
    public void IncreseByOne()
    {
        Click();
        if (CurrentValue >= TotalDiamond) return;
        CurrentValue++;
        CurrentValueText.Text = Dec(CurrentValue);
        ProjectedCoin(CurrentValue, DiamondToCoinValue, ProjectedCoinText);
        bool atMax = CurrentValue == TotalDiamond;
        IncreaseByOne.Interactable = !atMax;
        DecreseByOne.Interactable = true;
    }

    public void DecreaseByOne()
    {
        Click();
        if (CurrentValue <= 1) return;
        CurrentValue--;
        CurrentValueText.Text = Dec(CurrentValue);
        ProjectedCoin(CurrentValue, DiamondToCoinValue, ProjectedCoinText);
        DecreseByOne.Interactable = CurrentValue >= 2;
        IncreaseByOne.Interactable = true;
    }

    /// <summary>
    /// Also used by Back and BuyMore to reset the converter. With no diamonds it raises the alert
    /// instead, which is why both of them hide the alert straight afterwards.
    /// </summary>
    public void MinValue()
    {
        if (TotalDiamond <= 0)
        {
            DiamondAlert();
            return;
        }
        ConvertionUpdate();
    }

    public void MaxValue()
    {
        Click();
        if (TotalDiamond <= 0)
        {
            DiamondAlert();
            return;
        }
        CurrentValue = TotalDiamond;
        CurrentValueText.Text = Dec(CurrentValue);
        DecreseByOne.Interactable = true;
        IncreaseByOne.Interactable = false;
        ProjectedCoin(CurrentValue, DiamondToCoinValue, ProjectedCoinText);
    }

    private static void DiamondAlert()
    {
        var alert = alertScript.instance;
        alert?.CreateAlert(AlertDiamond, 1, false);
        alert?.ShowAlert();
    }

    public void ConvertDiamondToCoin()
    {
        Click();
        // The chosen number can never exceed what the player holds (a stale converter must not go negative).
        int amount = Math.Min(CurrentValue, Prefs.GetInt(ProfileKeys.Total_Diamond));
        // Nothing to convert: the converter is redrawn and neither balance is touched.
        if (amount <= 0)
        {
            ConvertionUpdate();
            return;
        }
        Exchange(amount);
        CoinAnimator?.Play("CoinAnimation");
        Image_On(3f);
        ConvertionUpdate();
    }

    /// <summary>
    /// A fixed offer is refused, not reduced, when the player holds too few diamonds. Exchange does
    /// no check of its own, so this test has to come first.
    /// </summary>
    public void ConvertDiamondToCoinByValue(int Amount)
    {
        Click();
        if (TotalDiamond < Amount)
        {
            DiamondAlert();
            return;
        }
        Exchange(Amount);
        ConvertionUpdate();
        if (Amount == 50) CoinAnimator?.Play("Shop50DiamondToCoinAnim");
        else if (Amount == 10) CoinAnimator?.Play("Shop10DiamondToCoinAnim");
        Image_On(2.2f);
    }

    /// <summary>
    /// Expects an amount the player can pay. With 200 coins and 5 diamonds, exchanging 3 stores 350
    /// coins and 2 diamonds.
    /// </summary>
    private void Exchange(int diamonds)
    {
        int coins = Prefs.GetInt(ProfileKeys.Total_Money) + diamonds * DiamondToCoinValue;
        int gems = Prefs.GetInt(ProfileKeys.Total_Diamond) - diamonds;
        Prefs.SetInt(ProfileKeys.Total_Money, coins);
        Prefs.SetInt(ProfileKeys.Total_Diamond, gems);
        // The cached totals still hold the old balances here and serve as the starting points of
        // the animations, so they are refreshed only afterwards.
        ScoreUpdater(TotalMoney, coins, ProfileKeys.Total_Money, Coin, false);
        ScoreUpdater(TotalDiamond, gems, ProfileKeys.Total_Diamond, Diamonds, true);
        TotalMoney = Prefs.GetInt(ProfileKeys.Total_Money);
        TotalDiamond = Prefs.GetInt(ProfileKeys.Total_Diamond);
    }

    public void WatchVideoAdToGet100Coins()
    {
        Click();
        AskVideo(MenuVideoOffer.Coins100);
    }

    public void WatchVideoAdToGet1Diamond()
    {
        Click();
        AskVideo(MenuVideoOffer.Diamond1);
    }

    /// <summary>
    /// Only the two failures are answered here, each with its own alert. The reward itself is paid
    /// through ReturnReward.
    /// </summary>
    private static void AskVideo(MenuVideoOffer offer)
    {
        switch (AdOffers.AskMenuVideo(offer))
        {
            case VideoAskResult.NoInternet:
                alertScript.instance?.NoInternetAlert();
                break;
            case VideoAskResult.NoAdController:
                alertScript.instance?.NoAdAvailableAlert();
                break;
        }
    }
}
