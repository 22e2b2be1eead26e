/*
 * Shows one bike and one item per clothing category on a model by reading the saved selection
 * indexes when Awake runs. SaveCustomization switches off a whole array and then switches on the
 * selected entry, through Wear for the clothing and inline for the bike, because the bike also
 * updates SelectedBike. It only reads the profile: the index stored last is what appears, and item
 * status plays no part.
 */
using MotoGame.Game.Profile;
using MotoGame.Platform.Core;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Menu;

/// <summary>Dresses a bike-and-rider model from the profile when it is created.</summary>
public sealed class BikeSelect : Behaviour
{
    public Transform? SelectedBike;
    public GameObject[] Bikes = Array.Empty<GameObject>();
    public GameObject[] GlassisOnBike = Array.Empty<GameObject>(), PantsOnBike = Array.Empty<GameObject>(),
        HelmetsOnBike = Array.Empty<GameObject>(), ShirtsOnBike = Array.Empty<GameObject>(), BodyOnBike = Array.Empty<GameObject>(),
        HairsOnBike = Array.Empty<GameObject>(), NecklessOnBike = Array.Empty<GameObject>(), ShoesOnBike = Array.Empty<GameObject>();

    protected internal override void Awake() => SaveCustomization();

    public void SaveCustomization()
    {
        int bike = Prefs.GetInt(ProfileKeys.SelectedBike);
        DeactiveAll(Bikes);
        if ((uint)bike < (uint)Bikes.Length)
        {
            SelectedBike = Bikes[bike].Transform;
            GameLog.Info("selected Bike " + Bikes[bike].Name);
            Bikes[bike].SetActive(true);
        }
        Wear(ProfileKeys.SelectedGlassis, GlassisOnBike);
        Wear(ProfileKeys.SelectedPants, PantsOnBike);
        Wear(ProfileKeys.SelectedHelmets, HelmetsOnBike);
        Wear(ProfileKeys.SelectedShirts, ShirtsOnBike);
        Wear(ProfileKeys.SelectedBody, BodyOnBike);
        Wear(ProfileKeys.SelectedHairs, HairsOnBike);
        Wear(ProfileKeys.SelectedLockets, NecklessOnBike);
        Wear(ProfileKeys.SelectedShoes, ShoesOnBike);
    }

    /// <summary>
    /// Hides the whole category before showing the stored index. The unsigned cast turns a negative
    /// index into a huge one, so -1 and items.Length both leave nothing shown.
    /// </summary>
    private static void Wear(string key, GameObject[] items)
    {
        int i = Prefs.GetInt(key);
        DeactiveAll(items);
        if ((uint)i < (uint)items.Length) items[i].SetActive(true);
    }

    public static void DeactiveAll(GameObject[] items)
    {
        for (int i = 0; i < items.Length; i++) items[i].SetActive(false);
    }
}
