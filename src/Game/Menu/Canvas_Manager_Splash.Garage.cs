/*
 * Handles browsing, buying and equipping bikes through shared state: Prefs holds the selected bike
 * index and a status per bike, and one set of buttons serves whichever bike is selected.
 * BikeSelect shows a bike, stores its index and lets SelectedItemStatusCheck set the buttons;
 * BuyBike and EquipBike read that index back. Buying makes a bike Owned, and equipping it is a
 * separate step. Two helpers also serve outside the garage: item taps use the status check, and
 * SaveCustomization uses SetLook.
 */
using System.Globalization;
using System.Numerics;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Alerts;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>The garage: the bike list, the turntable, buying and equipping bikes.</summary>
public partial class Canvas_Manager_Splash
{
    public GameObject[] Bikes = Array.Empty<GameObject>();
    public RawImage[] CanvasBikeUI = Array.Empty<RawImage>();
    public IUiTexture? SelectedTexture, NotSelectedTexture;
    public int[] BikePrice = Array.Empty<int>();
    public GameObject BuyBtnBikes = null!;
    public Label BikePriceText = null!;
    public GameObject EquipeBtnBikes = null!;
    public GameObject SelectedTextBikes = null!;
    public Vector3[] BikesSplashCenterPosition = Array.Empty<Vector3>();
    public Vector3[] FullModelSplashCenterPosition = Array.Empty<Vector3>();
    public Vector3[] BikesGarageCenterPosition = Array.Empty<Vector3>();

    /// <summary>
    /// Joined with an index to form a bike's status key, so changing it would lose the purchases
    /// already saved.
    /// </summary>
    private const string BikePrefix = "Bike";

    private void PrepareGarage()
    {
        if (BubbleParticles != null)
        {
            BubbleParticles.GameObject.SetActive(true);
            BubbleParticles.Play();
        }
        AllowBikeRotate = true;
        FullModel.Rotation = Quat.Euler(0, 90, 0);
        int sel = Prefs.GetInt(ProfileKeys.SelectedBike);
        if (SelectedBike != null)
        {
            SelectedBike.LocalRotation = Quaternion.Identity;
            if (SelectedBike.Parent != null && sel < BikesGarageCenterPosition.Length)
                SelectedBike.Parent.LocalPosition = BikesGarageCenterPosition[sel];
        }
        CharacterOnBike.GameObject.SetActive(false);
        Biker.GameObject.SetActive(false);
        // Set without reading the status, which fits while the bike selected on entry is the
        // equipped one, as SaveCustomization leaves it.
        SelectedTextBikes.SetActive(true);
        EquipeBtnBikes.SetActive(false);
        BuyBtnBikes.SetActive(false);
    }

    public void BikeSelect(int index)
    {
        if ((uint)index >= (uint)Bikes.Length) return;
        Click();
        SetLook(CanvasBikeUI, index, true);
        Bikes[index].SetActive(true);
        SelectedBike = Bikes[index].Transform;
        // Each bike needs an entry in both position arrays, as they are indexed by bike number
        // here.
        FullModel.LocalPosition = FullModelSplashCenterPosition[index];
        if (SelectedBike.Parent != null) SelectedBike.Parent.LocalPosition = BikesGarageCenterPosition[index];
        SelectedBike.LocalRotation = Quaternion.Identity;
        // Saved even for a bike not owned, because BuyBike takes its bike from here.
        // SaveCustomization puts the equipped bike's index back.
        Prefs.SetInt(ProfileKeys.SelectedBike, index);
        for (int i = 0; i < Bikes.Length; i++)
        {
            if (i == index) continue;
            SetLook(CanvasBikeUI, i, false);
            Bikes[i].SetActive(false);
        }
        SelectedItemStatusCheck(BikePrefix, index, BikePrice, BikePriceText, BuyBtnBikes, EquipeBtnBikes, SelectedTextBikes);
    }

    public void BuyBike()
    {
        Click();
        int sel = Prefs.GetInt(ProfileKeys.SelectedBike);
        if ((uint)sel >= (uint)BikePrice.Length) return;
        if (TotalMoney < BikePrice[sel])
        {
            var alert = alertScript.instance;
            alert?.CreateAlert("You Don't Have\nEnough Coin", 100, true);
            alert?.ShowAlert();
            return;
        }
        Prefs.SetInt(ProfileKeys.Composed(BikePrefix, sel), ItemStatus.Owned);
        BuyBtnBikes.SetActive(false);
        EquipeBtnBikes.SetActive(true);
        SelectedTextBikes.SetActive(false);
        // TotalMoney still holds the old balance when ScoreUpdater is called and is reloaded
        // afterwards. With 1000 coins and a price of 400, the call gets 1000 and 600.
        int now = Prefs.GetInt(ProfileKeys.Total_Money) - BikePrice[sel];
        Prefs.SetInt(ProfileKeys.Total_Money, now);
        ScoreUpdater(TotalMoney, now, ProfileKeys.Total_Money, Coin, true);
        TotalMoney = Prefs.GetInt(ProfileKeys.Total_Money);
    }

    public void EquipBike()
    {
        Click();
        int sel = Prefs.GetInt(ProfileKeys.SelectedBike);
        for (int i = 0; i < Bikes.Length; i++)
            if (i != sel && Prefs.GetInt(ProfileKeys.Composed(BikePrefix, i)) == ItemStatus.Equipped) UnEquipeBike(i);
        Prefs.SetInt(ProfileKeys.Composed(BikePrefix, sel), ItemStatus.Equipped);
        SetLook(CanvasBikeUI, sel, true);
        // Must follow the loop: UnEquipeBike works on the same shared buttons and leaves Equip
        // visible and the label hidden, which these lines reverse for the bike now equipped.
        BuyBtnBikes.SetActive(false);
        EquipeBtnBikes.SetActive(false);
        SelectedTextBikes.SetActive(true);
    }

    /// <summary>
    /// Writes Owned unconditionally, so the bike must be owned already; EquipBike calls it only for
    /// bikes marked Equipped.
    /// </summary>
    public void UnEquipeBike(int index)
    {
        Prefs.SetInt(ProfileKeys.Composed(BikePrefix, index), ItemStatus.Owned);
        SetLook(CanvasBikeUI, index, false);
        BuyBtnBikes.SetActive(false);
        EquipeBtnBikes.SetActive(true);
        SelectedTextBikes.SetActive(false);
    }

    /// <summary>Buy button with the price for an item not owned, equip for an owned one, the label for the equipped one.</summary>
    public void SelectedItemStatusCheck(string prefix, int index, int[] prices, Label priceText, GameObject buy,
        GameObject equip, GameObject selected)
    {
        // Goes by the stored status, so call it after a change has been saved. A value that
        // matches none of the cases leaves the buttons as they were.
        switch (Prefs.GetInt(ProfileKeys.Composed(prefix, index)))
        {
            case ItemStatus.NotOwned:
                if ((uint)index < (uint)prices.Length) priceText.Text = prices[index].ToString(CultureInfo.InvariantCulture);
                buy.SetActive(true);
                equip.SetActive(false);
                selected.SetActive(false);
                break;
            case ItemStatus.Owned:
                buy.SetActive(false);
                equip.SetActive(true);
                selected.SetActive(false);
                break;
            case ItemStatus.Equipped:
                buy.SetActive(false);
                equip.SetActive(false);
                selected.SetActive(true);
                break;
        }
    }

    private void SetLook(RawImage[] entries, int index, bool selected)
    {
        // Entries may be fewer than bikes or have gaps; those are skipped, and the unsigned cast
        // covers negative indexes too.
        if ((uint)index >= (uint)entries.Length || entries[index] == null) return;
        entries[index].Texture = selected ? SelectedTexture : NotSelectedTexture;
    }
}
