/*
 * Runs the rider's item shop on saved state: a selection key per category holds the index last
 * tapped, and a status per item says whether it is not owned, owned or equipped. A tap goes
 * through ItemTap, which previews the model, stores the selection, equips an item already owned
 * and sets the buttons. BuyItem then reads that selection back to know what to charge for.
 * SaveCustomization works the other way, deriving selections and visible models from the equipped
 * statuses, so a preview that was not bought is dropped when its category has an equipped item.
 */
using MotoGame.Game.Content.Prefabs;
using MotoGame.Game.Profile;
using MotoGame.Game.Services.Alerts;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Menu;

/// <summary>Rider customisation: eight item tabs, preview, buy and equip, and the refresh of both riders.</summary>
public partial class Canvas_Manager_Splash
{
    /// <summary>
    /// Set by click_select. BuyItemCaller picks the category from it, and SelectedItemShow uses it,
    /// not the key passed in, to decide which other categories must come off.
    /// </summary>
    private int ReturnIndex;
    public GameObject Buy_Items_Btn = null!;
    public Animator? Idle_Biker;
    public Animator? CharacterOnBikeAnimator;
    public IUiTexture? Selected, Selected2, deSelected, deSelected2;
    public RawImage[] SelectedItem = Array.Empty<RawImage>();
    public GameObject[] SelectedContent = Array.Empty<GameObject>();
    public GameObject? Head, HeadOnBike;

    /// <summary>
    /// Within a category, the models, list entries, on-bike models and prices are parallel arrays:
    /// index i is the same item in each, and also the number in its status key. Reordering one
    /// array alone would mix up items and saved purchases.
    /// </summary>
    public GameObject[] Glassis = Array.Empty<GameObject>(), Pants = Array.Empty<GameObject>(), Helmets = Array.Empty<GameObject>(),
        Shirts = Array.Empty<GameObject>(), Body = Array.Empty<GameObject>(), Hairs = Array.Empty<GameObject>(),
        Lockets = Array.Empty<GameObject>(), Shoes = Array.Empty<GameObject>();
    public RawImage[] GlassisUI = Array.Empty<RawImage>(), PantsUI = Array.Empty<RawImage>(), HelmetsUI = Array.Empty<RawImage>(),
        ShirtsUI = Array.Empty<RawImage>(), BodyUI = Array.Empty<RawImage>(), HairsUI = Array.Empty<RawImage>(),
        LocketsUI = Array.Empty<RawImage>(), ShoesUI = Array.Empty<RawImage>();
    public GameObject[] GlassisOnBike = Array.Empty<GameObject>(), PantsOnBike = Array.Empty<GameObject>(),
        HelmetsOnBike = Array.Empty<GameObject>(), ShirtsOnBike = Array.Empty<GameObject>(), BodyOnBike = Array.Empty<GameObject>(),
        HairsOnBike = Array.Empty<GameObject>(), LocketsOnBike = Array.Empty<GameObject>(), ShoesOnBike = Array.Empty<GameObject>();
    public int[] GlassisPrice = Array.Empty<int>(), PantsPrice = Array.Empty<int>(), HelmetsPrice = Array.Empty<int>(),
        ShirtsPrice = Array.Empty<int>(), BodyTattooPrice = Array.Empty<int>(), HairsPrice = Array.Empty<int>(),
        LocketsPrice = Array.Empty<int>(), ShoesPrice = Array.Empty<int>();

    private const string AlertCoinItem = "You Don't Have \n   Enough Coin";
    private const string AlertCoinPants = "You Don't Have\n   Enough Coin";

    /// <summary>The open tab (0 glasses ... 7 shoes).</summary>
    public int OpenTab => ReturnIndex;

    public void click_select(int index)
    {
        Click();
        for (int i = 0; i < SelectedItem.Length; i++)
        {
            bool open = i == index;
            if (SelectedItem[i] != null)
                SelectedItem[i].Texture = i < 4 ? (open ? Selected : deSelected) : (open ? Selected2 : deSelected2);
            if (i < SelectedContent.Length && SelectedContent[i] != null) SelectedContent[i].SetActive(open);
        }
        // The button belongs to the item previewed in the previous tab, so it is hidden until an
        // item that is not owned is tapped in this one.
        Buy_Items_Btn.SetActive(false);
        ReturnIndex = index;
    }

    public void click_Glassis(int index) => ItemTap(0, index);
    public void click_Pants(int index) => ItemTap(1, index);
    public void click_Helmets(int index) => ItemTap(2, index);
    public void click_Shirts(int index) => ItemTap(3, index);
    public void click_Body(int index) => ItemTap(4, index);
    public void click_Hairs(int index) => ItemTap(5, index);
    public void click_Lockets(int index) => ItemTap(6, index);
    public void click_Shoes(int index) => ItemTap(7, index);

    /// <summary>
    /// Ties a tab number to its arrays, selection key and status prefix; a number outside 0 to 6
    /// falls to shoes, as in BuyItemCaller. The prefixes and keys are repeated in SaveCustomization
    /// and in the calls that take off helmets, glasses and hair, so change them together, or a
    /// status would be written under one key and read under another.
    /// </summary>
    private (GameObject[] Models, RawImage[] Entries, GameObject[] OnBike, int[] Prices, string Key, string Prefix) Category(int tab) => tab switch
    {
        0 => (Glassis, GlassisUI, GlassisOnBike, GlassisPrice, ProfileKeys.SelectedGlassis, "Glass"),
        1 => (Pants, PantsUI, PantsOnBike, PantsPrice, ProfileKeys.SelectedPants, "Pant"),
        2 => (Helmets, HelmetsUI, HelmetsOnBike, HelmetsPrice, ProfileKeys.SelectedHelmets, "Helmet"),
        3 => (Shirts, ShirtsUI, ShirtsOnBike, ShirtsPrice, ProfileKeys.SelectedShirts, "Shirt"),
        4 => (Body, BodyUI, BodyOnBike, BodyTattooPrice, ProfileKeys.SelectedBody, "Body"),
        5 => (Hairs, HairsUI, HairsOnBike, HairsPrice, ProfileKeys.SelectedHairs, "Hair"),
        6 => (Lockets, LocketsUI, LocketsOnBike, LocketsPrice, ProfileKeys.SelectedLockets, "Locket"),
        _ => (Shoes, ShoesUI, ShoesOnBike, ShoesPrice, ProfileKeys.SelectedShoes, "Shoe"),
    };

    private Label PriceTag => Buy_Items_Btn.Transform.FindDeep("PriceTag")!.GameObject.GetComponent<Label>()!;

    private static GameObject ChildOf(RawImage entry, string name) => entry.Transform.FindDeep(name)!.GameObject;

    private void ItemTap(int tab, int index)
    {
        var c = Category(tab);
        // The bound comes from the models, so each model needs a list entry with btn_Equip and
        // Selected_Text below it.
        if ((uint)index >= (uint)c.Models.Length) return;
        var priceText = PriceTag;
        var equip = ChildOf(c.Entries[index], "btn_Equip");
        var label = ChildOf(c.Entries[index], "Selected_Text");
        // Glasses and hair exclude a helmet, so previewing one side hides the other's models. Only
        // models change here; the saved selection and statuses of the hidden side change once the
        // tapped item is equipped or bought.
        switch (tab)
        {
            case 0:
            case 5:
                Deactivate(Helmets);
                break;
            case 2:
                Deactivate(Glassis);
                Deactivate(Hairs);
                break;
            case 1:
                Idle_Biker?.SetTrigger("New Trigger");
                break;
            case 4:
                if (Head != null) RiderPrefab.CopyMaterial(c.Models[index], Head);
                break;
        }
        SelectedItemShow(index, c.Models, c.Entries, c.Key, c.Prefix, equip, label);
        // Runs after SelectedItemShow because that call may have just turned an owned item into
        // the equipped one. The status read here is then Equipped, so the label shows instead of
        // the equip button.
        SelectedItemStatusCheck(c.Prefix, index, c.Prices, priceText, Buy_Items_Btn, equip, label);
    }

    public void SelectedItemShow(int index, GameObject[] models, RawImage[] entries, string selectionKey, string prefix,
        GameObject equip, GameObject label)
    {
        Click();
        models[index].SetActive(true);
        entries[index].Texture = SelectedTexture;
        // Stored even for an item not owned, because BuyItem reads it back as the item to pay for.
        // It must also precede EquipItems, which takes its index from this key and not from a
        // parameter.
        Prefs.SetInt(selectionKey, index);
        if (Prefs.GetInt(ProfileKeys.Composed(prefix, index)) == ItemStatus.Owned)
        {
            EquipItems(entries, selectionKey, prefix, Buy_Items_Btn, equip, label);
            if (ReturnIndex is 0 or 5)
                DeactivateItemProfileKeys(ProfileKeys.SelectedHelmets, "Helmet", Helmets, HelmetsUI);
            else if (ReturnIndex == 2)
            {
                DeactivateItemProfileKeys(ProfileKeys.SelectedGlassis, "Glass", Glassis, GlassisUI);
                DeactivateItemProfileKeys(ProfileKeys.SelectedHairs, "Hair", Hairs, HairsUI);
            }
        }
        for (int i = 0; i < models.Length; i++)
        {
            if (i == index) continue;
            models[i].SetActive(false);
            if (i < entries.Length) entries[i].Texture = NotSelectedTexture;
        }
    }

    /// <summary>
    /// Moves the Equipped status to the item named by the selection key, demoting other listed
    /// holders first so that two of them never keep it. With selection 2 and item 0 equipped, item
    /// 0 becomes Owned and item 2 Equipped. The old status of the selected item is not checked,
    /// which lets a purchase go straight to Equipped.
    /// </summary>
    public void EquipItems(RawImage[] entries, string selectionKey, string prefix, GameObject buy, GameObject equip, GameObject label)
    {
        int sel = Prefs.GetInt(selectionKey);
        for (int i = 0; i < entries.Length; i++)
            if (i != sel && Prefs.GetInt(ProfileKeys.Composed(prefix, i)) == ItemStatus.Equipped) UnEquipItems(i, prefix, entries, buy);
        Prefs.SetInt(ProfileKeys.Composed(prefix, sel), ItemStatus.Equipped);
        if ((uint)sel < (uint)entries.Length) entries[sel].Texture = SelectedTexture;
        buy.SetActive(false);
        equip.SetActive(false);
        label.SetActive(true);
    }

    /// <summary>
    /// Writes Owned whatever the status was, so call it only for an item that is owned or equipped;
    /// on another it would grant the item. EquipItems and SaveItems check the status first.
    /// </summary>
    public void UnEquipItems(int index, string prefix, RawImage[] entries, GameObject buy)
    {
        Prefs.SetInt(ProfileKeys.Composed(prefix, index), ItemStatus.Owned);
        ChildOf(entries[index], "btn_Equip").SetActive(true);
        ChildOf(entries[index], "Selected_Text").SetActive(false);
        entries[index].Texture = NotSelectedTexture;
        buy.SetActive(false);
    }

    /// <summary>Takes a category off by putting its item 0 on; models are not touched.</summary>
    public void DeactivateItemProfileKeys(string selectionKey, string prefix, GameObject[] models, RawImage[] entries)
    {
        Prefs.SetInt(selectionKey, 0);
        // Item 0 becomes Equipped whatever its status, and items not owned are skipped, or they
        // would be given away. If 0 and 1 are Owned, 2 NotOwned and 3 Equipped, the result is 0
        // Equipped, 1 and 3 Owned, and 2 unchanged.
        for (int i = 0; i < models.Length; i++)
        {
            if (i == 0)
            {
                Prefs.SetInt(ProfileKeys.Composed(prefix, 0), ItemStatus.Equipped);
                if (entries.Length > 0)
                {
                    ChildOf(entries[0], "Selected_Text").SetActive(true);
                    ChildOf(entries[0], "btn_Equip").SetActive(false);
                    entries[0].Texture = SelectedTexture;
                }
            }
            else if (Prefs.GetInt(ProfileKeys.Composed(prefix, i)) != ItemStatus.NotOwned)
            {
                Prefs.SetInt(ProfileKeys.Composed(prefix, i), ItemStatus.Owned);
                if (i < entries.Length)
                {
                    ChildOf(entries[i], "btn_Equip").SetActive(true);
                    ChildOf(entries[i], "Selected_Text").SetActive(false);
                    entries[i].Texture = NotSelectedTexture;
                }
            }
        }
    }

    public void Deactivate(GameObject[] models)
    {
        for (int i = 0; i < models.Length; i++) models[i].SetActive(false);
    }

    public void BuyItemCaller()
    {
        Click();
        switch (ReturnIndex)
        {
            case 0: BuyItemGlassis(); break;
            case 1: BuyItemPants(); break;
            case 2: BuyItemHelmets(); break;
            case 3: BuyItemShirts(); break;
            case 4: BuyItemBodys(); break;
            case 5: BuyItemHairs(); break;
            case 6: BuyItemLockets(); break;
            default: BuyItemShoes(); break;
        }
    }

    public void BuyItemGlassis() => BuyItem(0, AlertCoinItem);
    public void BuyItemPants() => BuyItem(1, AlertCoinPants);
    public void BuyItemHelmets() => BuyItem(2, AlertCoinItem);
    public void BuyItemShirts() => BuyItem(3, AlertCoinItem);
    public void BuyItemBodys() => BuyItem(4, AlertCoinItem);
    public void BuyItemHairs() => BuyItem(5, AlertCoinItem);
    public void BuyItemLockets() => BuyItem(6, AlertCoinItem);
    public void BuyItemShoes() => BuyItem(7, AlertCoinItem);

    private void BuyItem(int tab, string alertText)
    {
        var c = Category(tab);
        int sel = Prefs.GetInt(c.Key);
        if ((uint)sel >= (uint)c.Prices.Length) return;
        int price = c.Prices[sel];
        // Having exactly the price is enough: 200 coins buy an item priced 200.
        if (TotalMoney < price)
        {
            var alert = alertScript.instance;
            alert?.CreateAlert(alertText, 100, true);
            alert?.ShowAlert();
            return;
        }
        if (tab is 0 or 5) DeactivateItemProfileKeys(ProfileKeys.SelectedHelmets, "Helmet", Helmets, HelmetsUI);
        else if (tab == 2)
        {
            DeactivateItemProfileKeys(ProfileKeys.SelectedGlassis, "Glass", Glassis, GlassisUI);
            DeactivateItemProfileKeys(ProfileKeys.SelectedHairs, "Hair", Hairs, HairsUI);
        }
        // A bought item is equipped directly, without stopping at Owned as a bike does in BuyBike.
        EquipItems(c.Entries, c.Key, c.Prefix, Buy_Items_Btn, ChildOf(c.Entries[sel], "btn_Equip"), ChildOf(c.Entries[sel], "Selected_Text"));
        // The new balance comes from the stored total, and TotalMoney is reloaded only after
        // ScoreUpdater, which is given the old figure as its first argument. With 500 coins and a
        // price of 200, the call gets 500 and 300.
        int now = Prefs.GetInt(ProfileKeys.Total_Money) - price;
        Prefs.SetInt(ProfileKeys.Total_Money, now);
        ScoreUpdater(TotalMoney, now, ProfileKeys.Total_Money, Coin, true);
        TotalMoney = Prefs.GetInt(ProfileKeys.Total_Money);
    }

    public void SaveItems(string prefix, string selectionKey, GameObject[] models, GameObject[] onBike, RawImage[] entries)
    {
        for (int i = 0; i < models.Length; i++)
        {
            // Read afresh for each item because EquipItems below may change later ones. If items 1
            // and 3 are both Equipped, handling 1 demotes 3 to Owned, so the lowest index wins
            // among items with a list entry.
            int status = Prefs.GetInt(ProfileKeys.Composed(prefix, i));
            if (status == ItemStatus.Equipped)
            {
                // Must come before EquipItems, which equips whatever this key names. With no
                // equipped item in the category, the key keeps its old value and the models are
                // all hidden.
                Prefs.SetInt(selectionKey, i);
                models[i].SetActive(true);
                if (i < onBike.Length) onBike[i].SetActive(true);
                if (i < entries.Length)
                    EquipItems(entries, selectionKey, prefix, Buy_Items_Btn, ChildOf(entries[i], "btn_Equip"), ChildOf(entries[i], "Selected_Text"));
            }
            else
            {
                if (status == ItemStatus.Owned && i < entries.Length) UnEquipItems(i, prefix, entries, Buy_Items_Btn);
                else if (status == ItemStatus.NotOwned && i < entries.Length) entries[i].Texture = NotSelectedTexture;
                models[i].SetActive(false);
                if (i < onBike.Length) onBike[i].SetActive(false);
            }
        }
    }

    /// <summary>Shows the equipped bike on the home panel and puts the equipped items on both riders.</summary>
    public void SaveCustomization()
    {
        int count = Bikes.Length;
        for (int i = 0; i < count; i++)
        {
            if (Prefs.GetInt(ProfileKeys.Composed(BikePrefix, i)) == ItemStatus.Equipped)
            {
                Prefs.SetInt(ProfileKeys.SelectedBike, i);
                SelectedBike = Bikes[i].Transform;
                Bikes[i].SetActive(true);
                // The cast keeps the division from truncating to 0. With 4 bikes the values are 0,
                // 0.25, 0.5 and 0.75, so adding a bike shifts the blend of those after the first,
                // and the animation must be laid out to match.
                float blend = (float)i / count;
                CharacterOnBikeAnimator?.SetFloat("Blend", blend);
                Prefs.SetFloat(ProfileKeys.SelectedBikeAnim, blend);
                SelectedBike.LocalRotation = System.Numerics.Quaternion.Identity;
                FullModel.Rotation = Quat.Euler(0, 130, 0);
                if (i < FullModelSplashCenterPosition.Length) FullModel.Position = FullModelSplashCenterPosition[i];
                if (i < BikesSplashCenterPosition.Length)
                {
                    if (CharacterOnBike.Parent != null) CharacterOnBike.Parent.LocalPosition = BikesSplashCenterPosition[i];
                    if (SelectedBike.Parent != null) SelectedBike.Parent.LocalPosition = BikesSplashCenterPosition[i];
                }
                SetLook(CanvasBikeUI, i, true);
            }
            else
            {
                Bikes[i].SetActive(false);
                SetLook(CanvasBikeUI, i, false);
            }
        }
        SaveItems("Glass", ProfileKeys.SelectedGlassis, Glassis, GlassisOnBike, GlassisUI);
        SaveItems("Pant", ProfileKeys.SelectedPants, Pants, PantsOnBike, PantsUI);
        SaveItems("Helmet", ProfileKeys.SelectedHelmets, Helmets, HelmetsOnBike, HelmetsUI);
        SaveItems("Shirt", ProfileKeys.SelectedShirts, Shirts, ShirtsOnBike, ShirtsUI);
        SaveItems("Body", ProfileKeys.SelectedBody, Body, BodyOnBike, BodyUI);
        // Read after SaveItems for the body, which sets this key to the equipped one; read
        // earlier, both heads could take the material of a body that was only previewed.
        int body = Prefs.GetInt(ProfileKeys.SelectedBody);
        if ((uint)body < (uint)Body.Length)
        {
            if (HeadOnBike != null) RiderPrefab.CopyMaterial(Body[body], HeadOnBike);
            if (Head != null) RiderPrefab.CopyMaterial(Body[body], Head);
        }
        SaveItems("Hair", ProfileKeys.SelectedHairs, Hairs, HairsOnBike, HairsUI);
        SaveItems("Locket", ProfileKeys.SelectedLockets, Lockets, LocketsOnBike, LocketsUI);
        SaveItems("Shoe", ProfileKeys.SelectedShoes, Shoes, ShoesOnBike, ShoesUI);
    }
}
