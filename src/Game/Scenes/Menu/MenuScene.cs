/*
 * Builds the whole menu in code: the 3D showroom, the header, the home screen, the panels and the
 * dialogs. Build creates one Canvas_Manager_Splash and passes it to the builders, which store the
 * objects they make in its fields and bind its methods to the buttons, so the behaviour after a
 * press lives in that controller. The order matters: the social part comes last because it hangs
 * pictures on frames made by the header and profile builders and finds the share buttons by path.
 * Item data runs in parallel arrays, so the tab order, price rows, item names and click handlers
 * must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using MotoGame.Game.Content.Models;
using MotoGame.Game.Content.Modeling;
using MotoGame.Game.Content.Prefabs;
using MotoGame.Game.Goals;
using MotoGame.Game.Menu;
using MotoGame.Game.Services.Audio;
using MotoGame.Game.Services.Social;
using MotoGame.Platform.Animation;
using MotoGame.Platform.Core;
using MotoGame.Platform.Input;
using MotoGame.Platform.Physics;
using MotoGame.Platform.Rendering;
using MotoGame.Platform.UI;

namespace MotoGame.Game.Scenes.Menu;

/// <summary>Scene 0: the showroom with the equipped bike and rider, the home panel and the seven panels it opens.</summary>
public static class MenuScene
{
    /// <summary>Prices of the five bikes; bike 0 is the free starter.</summary>
    public static readonly int[] BikePrices = { 0, 1000, 2000, 3500, 6000 };

    /// <summary>Item prices per category (index 0 is the plain look, owned from the start).</summary>
    public static readonly int[][] ItemPrices =
    {
        new[] { 0, 300, 500, 900, 1800 },   // glasses
        new[] { 0, 250, 450, 800, 1600 },   // pants
        new[] { 0, 500, 800, 1200, 2500 },  // helmets
        new[] { 0, 300, 600, 1000, 2000 },  // shirts
        new[] { 0, 400, 700, 1100, 2200 },  // body tattoos
        new[] { 0, 200, 400, 750, 1700 },   // hairs
        new[] { 0, 350, 650, 1000, 1900 },  // lockets
        new[] { 0, 250, 500, 850, 1750 },   // shoes
    };

    /// <summary>
    /// The position in this array is the tab number used everywhere: it picks the row in ItemPrices
    /// and RiderMeshes.ItemNames, the case in ClickItem and the slot in entriesByTab. Moving a name
    /// alone would put it over another category's items.
    /// </summary>
    public static readonly string[] TabNames = { "GLASSES", "PANTS", "HELMETS", "SHIRTS", "TATTOOS", "HAIR", "LOCKETS", "SHOES" };

    /// <summary>Bottom edge for panel content: the banner advert strip takes the lowest 130 units of the screen.</summary>
    private const float AboveBanner = 150f;

    /// <summary>
    /// Bike positions for the home screen and the garage. The garage one is 0.35 further along x,
    /// which is to the right on screen and so away from the bike list on the left.
    /// </summary>
    private static readonly Vector3 BikeHome = new(0, 0, 0);
    private static readonly Vector3 BikeGarage = new(0.35f, 0, 0);

    /// <summary>
    /// Fills the controller field by field. The component is added first because the builders need
    /// it to bind button presses, so its fields are complete only when this method returns.
    /// </summary>
    public static void Build(Scene scene)
    {
        LongLivedServices.Ensure();
        var controllerGo = new GameObject("MenuController");
        var m = controllerGo.AddComponent<Canvas_Manager_Splash>();
        BuildShowroom(m);
        // The second argument is the drawing order: home 1, panels 2, gift 3, header 5, profile 6.
        // With these numbers the coin and diamond counters stay visible over an open panel, while
        // the profile dialog covers them.
        var header = UiBuilder.Canvas("HeaderCanvas", 5);
        m.Splash = BuildHome(m);
        BuildHeader(header.Transform, m);
        m.Garage = BuildGarage(m);
        m.CharacterCustomization = BuildCustomization(m);
        m.Shop = BuildShop(m);
        m.Setting = BuildSettings(m);
        m.ProfileCanvas = BuildProfile(m);
        m.DailyChallenge = PanelCanvas("DailyChallenge", "DAILY CHALLENGE", m, out var dcRoot);
        ChallengePanelBuilder.Build(GoalsArea(dcRoot), m);
        m.Achievement = PanelCanvas("Achievement", "ACHIEVEMENTS", m, out var achRoot);
        m.content = AchievementPanelBuilder.Build(GoalsArea(achRoot), m).Content; // Back scrolls it to the top
        m.DailyGiftCanvas = BuildGiftDialog(m);

        // Over every menu canvas, the open gift dialog (999) included, below the exit dialog and the adverts.
        var blockCanvas = UiBuilder.Canvas("TapBlockerCanvas", 1000);
        // The blocker covers everything up to order 1000, so it has to start inactive or no menu
        // button could be pressed.
        m.DoubleTapDisableImage = UiBuilder.Blocker(blockCanvas.Transform, "DoubleTapDisableImage").GameObject;
        m.DoubleTapDisableImage.SetActive(false);

        m.SoundsStringsRef = SoundNames.Effects;
        m.MusicsStringRef = SoundNames.Music;

        // Added only now because the two pictures are placed in the frames around ProfilePic and
        // ProfilePicHome, which exist once BuildProfile and BuildHeader have run. Calling this
        // earlier would fail on a null picture.
        var social = controllerGo.AddComponent<FBscript>();
        social.Menu = m;
        social.DialogProfilePic = SocialPicture(m.ProfilePic!.Transform.Parent!, "SocialPic");
        social.DialogProfilePic1 = SocialPicture(m.ProfilePicHome!.Transform.Parent!, "SocialPicHome");
        // Looks the buttons up by path, so it must follow BuildProfile, which creates them.
        WireSocialButtons(social);
        // Hides all the panels so that the menu opens on the home canvas. Only the Canvas
        // component is disabled; the game objects under it stay active. The gift dialog is not in
        // this list because BuildGiftDialog hides it itself.
        foreach (var c in new[] { m.Garage, m.CharacterCustomization, m.Shop, m.Setting, m.ProfileCanvas, m.DailyChallenge, m.Achievement })
            c.Enabled = false;
    }

    // ----- 3D -----

    private static void BuildShowroom(Canvas_Manager_Splash m)
    {
        // Linear fog begins 12 units from the camera and is full at 40. The camera stands about
        // 5.7 units from the bike, so the bike stays clear and only the distance fades.
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#1B2140");
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 40f;
        RenderSettings.AmbientLight = new Color(0.36f, 0.38f, 0.48f);

        var camGo = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 120f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.SkyMaterial = ContentMaterials.NewSky(Color.FromHex("#141933"), Color.FromHex("#3B4B8C"));
        camGo.Transform.Position = new Vector3(0, 1.55f, -5.6f);
        // LookAt works from the current position, so it has to come after the position is set.
        // From height 1.55 down to 0.75 over a distance of 5.6, the view tilts down by about 8
        // degrees.
        camGo.Transform.LookAt(new Vector3(0, 0.75f, 0));
        m.MainCamera = cam;

        var mats = ContentMaterials.Current;
        // Three stacked discs in one mesh, where Paint sets the colour for the shape that follows
        // it. Each disc is smaller than the one before and reaches a little higher, so the orange
        // one shows only as a rim and no two top faces lie in the same plane and flicker.
        var floor = new MeshBuilder().Paint(Color.FromHex("#252C4D")).Cylinder(new Vector3(0, -0.06f, 0), 14f, 0.05f, 40)
            .Paint(Color.FromHex("#FF8A1F")).Cylinder(new Vector3(0, -0.05f, 0), 2.25f, 0.06f, 40)
            .Paint(Color.FromHex("#39426E")).Cylinder(new Vector3(0, -0.04f, 0), 2.1f, 0.06f, 40)
            .ToMesh("showroom.floor");
        Prefab.Part("Showroom", null, floor, mats.VertexLit);

        // Common parent of the bikes and the seated rider, so turning or moving this one object
        // carries both and keeps the rider in the saddle.
        var full = Prefab.Empty("FullModel", null, Vector3.Zero, Quat.Euler(0, 130, 0));
        m.FullModel = full.Transform;
        var bikeParent = Prefab.Empty("BikeParent", full.Transform);
        var bikes = new GameObject[BikeModels.Count];
        // Builds all the bikes up front and leaves only bike 0 active. Changing bikes is then a
        // matter of switching objects on and off, and the index here is the bike number used for
        // names, prices and list cards.
        for (int i = 0; i < bikes.Length; i++)
        {
            var rig = BikePrefab.Build(i, bikeParent.Transform);
            var col = rig.Root.AddComponent<BoxCollider>();
            // The box is in the bike's own space, so it turns with the bike. It reaches from 0.05
            // below the ground line to 1.25 above it (0.6 plus or minus 0.65) and 1.15 to the
            // front and back.
            col.Center = new Vector3(0, 0.6f, 0);
            col.Size = new Vector3(0.9f, 1.3f, 2.3f);
            rig.Root.SetActive(i == 0);
            bikes[i] = rig.Root;
        }
        m.Bikes = bikes;
        m.SelectedBike = bikes[0].Transform;
        // The controller takes one position per bike, so the same point is repeated to the length
        // of the bike array. A bike that needs its own framing can be given a different entry
        // without touching the others.
        m.BikesSplashCenterPosition = Repeat(BikeHome, bikes.Length);
        m.BikesGarageCenterPosition = Repeat(BikeGarage, bikes.Length);
        m.FullModelSplashCenterPosition = Repeat(Vector3.Zero, bikes.Length);

        var riderParent = Prefab.Empty("RiderParent", full.Transform);
        // The seated rider hangs under FullModel and follows the bike, while the standing rider
        // below has no parent and keeps its place when FullModel is turned.
        var seated = RiderPrefab.BuildSeated(0, riderParent.Transform);
        m.CharacterOnBike = seated.Root.Transform;
        // The rider's own state machine: its "Blend" poses the rider for the equipped bike.
        m.CharacterOnBikeAnimator = seated.Root.GetComponent<Animator>()!;
        m.HeadOnBike = seated.Head;

        var standing = RiderPrefab.BuildStanding();
        // On the right of the screen (the item lists take the left), facing the camera.
        standing.Root.Transform.Position = new Vector3(1.05f, 0, -0.6f);
        standing.Root.Transform.Rotation = Quat.Euler(0, 200, 0);
        // Starts hidden, because the menu opens with the seated rider on the bike and both would
        // otherwise be seen at once.
        standing.Root.SetActive(false);
        // Its own idle state machine, whose "New Trigger" looks down at new pants.
        m.Idle_Biker = standing.Root.GetComponent<Animator>()!;
        m.Biker = standing.Root.Transform;
        m.Head = standing.Head;

        // There are two riders, each with its own eight sets of item objects. The plain fields
        // belong to the standing rider and the OnBike ones to the seated rider; an item has to be
        // switched in both sets for the two to look alike.
        m.Glassis = standing.Glassis; m.Pants = standing.Pants; m.Helmets = standing.Helmets; m.Shirts = standing.Shirts;
        m.Body = standing.Bodys; m.Hairs = standing.Hairs; m.Lockets = standing.Lockets; m.Shoes = standing.Shoes;
        m.GlassisOnBike = seated.Glassis; m.PantsOnBike = seated.Pants; m.HelmetsOnBike = seated.Helmets; m.ShirtsOnBike = seated.Shirts;
        m.BodyOnBike = seated.Bodys; m.HairsOnBike = seated.Hairs; m.LocketsOnBike = seated.Lockets; m.ShoesOnBike = seated.Shoes;

        // Placed, handed to the controller and then switched off, so no bubbles show when the menu
        // opens. The object has to be activated before the effect can be seen.
        var bubbles = EffectPrefab.Bubbles();
        bubbles.Transform.Position = new Vector3(0, 0.1f, 0.5f);
        m.BubbleParticles = bubbles.GetComponent<ParticleSystem>();
        bubbles.SetActive(false);

        // The controller gets its prices from the same tables that the list labels are written
        // from, so a price is changed in one place. The row numbers must follow the order of
        // TabNames.
        m.GlassisPrice = ItemPrices[0]; m.PantsPrice = ItemPrices[1]; m.HelmetsPrice = ItemPrices[2]; m.ShirtsPrice = ItemPrices[3];
        m.BodyTattooPrice = ItemPrices[4]; m.HairsPrice = ItemPrices[5]; m.LocketsPrice = ItemPrices[6]; m.ShoesPrice = ItemPrices[7];
        m.BikePrice = BikePrices;
    }

    /// <summary>
    /// Makes an array of n equal positions. Vector3 is a value type, so each slot is its own copy
    /// and changing one leaves the others alone; n of zero gives an empty array.
    /// </summary>
    private static Vector3[] Repeat(Vector3 v, int n)
    {
        var a = new Vector3[n];
        Array.Fill(a, v);
        return a;
    }

    // ----- UI -----

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Left = new(0, 0.5f), Right = new(1, 0.5f), Bottom = new(0.5f, 0);

    /// <summary>
    /// Builds the strip that stays on screen over the home view and the panels. It must run before
    /// the social pictures are made, since it sets ProfilePicHome.
    /// </summary>
    private static void BuildHeader(Transform root, Canvas_Manager_Splash m)
    {
        var bar = UiBuilder.Image(root, "HeaderBar", new Color(0.04f, 0.05f, 0.12f, 0.55f), new Vector2(1920, 130), Vector2.Zero, TopLeft);
        // Anchors at 0 and 1 tie the bar to both sides of the screen, so a SizeDelta of 0 in x
        // means the full width at any aspect ratio and replaces the 1920 given above. The pivot at
        // the top makes the 130 units of height hang down from the screen edge.
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, 130);
        // The bar is only a backdrop, so it lets presses through; the buttons placed on it take
        // their own.
        bar.RaycastTarget = false;
        var profile = UiBuilder.Button(root, "btn_Profile", "", new Vector2(110, 110), new Vector2(20, -10), TopLeft, ButtonStyle.Secondary);
        var pic = UiBuilder.Stretch(profile.Transform, "ProfilePicHome", 8).GameObject.AddComponent<RawImage>();
        // Fully transparent to begin with, so the avatar icon is what the player sees while there
        // is no picture. It ignores presses so that they reach the profile button it covers.
        pic.Color = new Color(1, 1, 1, 0);
        pic.RaycastTarget = false;
        m.ProfilePicHome = pic;
        UiBuilder.Icon(profile.Transform, "Avatar", UiShape.Shield, 70);
        profile.OnClick.AddListener(() =>
        {
            // The profile is an overlay over the home panel: from another panel, go back to it first, or the
            // panel is left half torn down under the profile (and the garage's buy button would charge for
            // the equipped bike).
            if (!m.Splash.Enabled) m.Back();
            m.ProfileMethod();
        });
        m.HeaderPlayerNameText = UiBuilder.Text(root, "HeaderPlayerNameText", "Rider", UiStyle.BodySize + 4, new Vector2(460, 70),
            new Vector2(150, -30), TopLeft, TextAnchor.MiddleLeft, bold: true);
        // A long name shrinks to one line rather than wrapping out of the header.
        m.HeaderPlayerNameText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        m.HeaderPlayerNameText.BestFit = true;
        m.HeaderPlayerNameText.MinFontSize = 22;
        // The counters are anchored to the top right corner, so a negative x moves them left from
        // it and they keep their distance to the edge on a wider screen.
        m.Coin = UiBuilder.Counter(root, "Coin", UiShape.Coin, "0", new Vector2(-420, -27), TopRight, 330);
        m.Diamonds = UiBuilder.Counter(root, "Diamonds", UiShape.Diamond, "0", new Vector2(-40, -27), TopRight, 300);
        var buyMore = UiBuilder.IconButton(root, "btn_BuyMore", UiShape.ArrowUp, 64, new Vector2(-360, -33), TopRight, ButtonStyle.Confirm);
        buyMore.OnClick.AddListener(m.BuyMore);

        // The animation is put on the parent of the coin label, which lets a clip address more
        // than the number itself. It does not start on its own, and it runs on unscaled time so
        // that it still plays when game time is stopped. The four clips are told apart by name, so
        // a name changed here must also change where it is played.
        var anim = m.Coin.Transform.Parent!.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.UseUnscaledTime = true;
        foreach (var clip in new[] { "CoinAnimation", "DiamondRewardAnim", "Shop10DiamondToCoinAnim", "Shop50DiamondToCoinAnim" })
            anim.AddClip(UiClips.Create(clip));
        m.CoinAnimator = anim;
    }

    /// <summary>
    /// Builds the home screen, which is the only menu view left visible by Build. It does not use
    /// PanelCanvas because it needs no back button: it is where Back leads.
    /// </summary>
    private static Canvas BuildHome(Canvas_Manager_Splash m)
    {
        var canvas = UiBuilder.Canvas("Splash", 1);
        var root = canvas.Transform;
        var title = UiBuilder.Text(root, "Logo", "MOTO RUSH", 96, new Vector2(800, 130), new Vector2(0, -150), new Vector2(0.5f, 1), bold: true);
        title.Color = UiStyle.TextLight;

        // Ride modes, large, on the right.
        Mode(root, "btn_Tunnel", "TUNNEL", new Vector2(-60, 150), m.PlayTunnel, ButtonStyle.Primary);
        Mode(root, "btn_Highway", "HIGHWAY", new Vector2(-60, 0), m.PlayHighWay, ButtonStyle.Secondary);
        Mode(root, "btn_PoliceChase", "POLICE CHASE", new Vector2(-60, -150), m.PlayPoliceChase, ButtonStyle.Danger);

        // Panels, on the left.
        PanelButton(root, "btn_Garage", "GARAGE", UiShape.Gear, new Vector2(60, 250), m.GarageMethod);
        PanelButton(root, "btn_Customize", "RIDER", UiShape.Shield, new Vector2(60, 130), m.CharacterCustomizationMethod);
        PanelButton(root, "btn_Shop", "SHOP", UiShape.Coin, new Vector2(60, 10), m.ShopMethod);
        PanelButton(root, "btn_DailyChallenge", "CHALLENGE", UiShape.Clock, new Vector2(60, -110), m.DailyChallengeMethod);
        PanelButton(root, "btn_Achievement", "TROPHIES", UiShape.Trophy, new Vector2(60, -230), m.AchievementMethod);
        var settings = UiBuilder.IconButton(root, "btn_Setting", UiShape.Gear, 100, new Vector2(-30, -150), TopRight, ButtonStyle.Neutral);
        settings.OnClick.AddListener(m.SettingMethod);

        var gift = UiBuilder.IconButton(root, "GiftBox", UiShape.Gift, 150, new Vector2(-380, -200), new Vector2(0.5f, 0.5f), ButtonStyle.Gold);
        gift.OnClick.AddListener(m.DailyGift);
        var giftAnim = gift.GameObject.AddComponent<Animation>();
        giftAnim.AddClip(UiClips.Create("TimerSizeUpDownAnim"));
        // AddClip only registers a clip under its name; setting Clip makes it the default that
        // plays by itself. The lookup must use the same name as the line above or it gives null.
        // Loop keeps the gift box pulsing for as long as it is shown.
        giftAnim.Clip = giftAnim["TimerSizeUpDownAnim"]!.Clip;
        giftAnim.WrapMode = WrapMode.Loop;
        UiBuilder.Text(gift.Transform, "Label", "FREE", 30, new Vector2(150, 40), new Vector2(0, -95), bold: true);
        m.GiftBox = gift;

        // The offset of 140 is 10 below AboveBanner but still clears the 130 units of the banner
        // strip.
        var hint = UiBuilder.Text(root, "Hint", "Drag the bike in the garage to turn it  ·  Esc: exit  ·  Backspace: back", UiStyle.SmallSize,
            new Vector2(1400, 40), new Vector2(0, AboveBanner - 10), Bottom);
        hint.Color = UiStyle.TextMuted;
        return canvas;
    }

    /// <summary>
    /// One large ride button on the right edge. They are 120 high and the callers place them 150
    /// apart, which leaves a gap of 30.
    /// </summary>
    private static void Mode(Transform root, string name, string label, Vector2 pos, Action onClick, ButtonStyle style)
    {
        var b = UiBuilder.Button(root, name, label, new Vector2(460, 120), pos, Right, style, UiShape.Play, 44);
        b.OnClick.AddListener(onClick);
    }

    /// <summary>
    /// One button on the left edge that opens a panel. They are 100 high and the callers step down
    /// by 120, from 250 to -230, so a sixth at the same step would land at -350.
    /// </summary>
    private static void PanelButton(Transform root, string name, string label, UiShape icon, Vector2 pos, Action onClick)
    {
        var b = UiBuilder.Button(root, name, label, new Vector2(330, 100), pos, Left, ButtonStyle.Neutral, icon, 34);
        b.OnClick.AddListener(onClick);
    }

    /// <summary>A panel canvas: its own header with title, a back button, and a content root.</summary>
    private static Canvas PanelCanvas(string name, string title, Canvas_Manager_Splash m, out Transform root)
    {
        // Order 2 puts the panel over the home canvas and under the header. The canvas is left
        // enabled here; Build hides the panels once everything is connected.
        var canvas = UiBuilder.Canvas(name, 2);
        root = canvas.Transform;
        var head = UiBuilder.Text(root, "PanelTitle", title, UiStyle.TitleSize, new Vector2(900, 90), new Vector2(0, -150), new Vector2(0.5f, 1), bold: true);
        head.Color = UiStyle.TextLight;
        // Sits 150 below the top edge to stay clear of the 130 high header. The panels made here
        // share the one Back method, so the controller has to work out itself which panel it is
        // leaving.
        var back = UiBuilder.Button(root, "btn_Back", "BACK", new Vector2(240, 90), new Vector2(30, -150), TopLeft, ButtonStyle.Neutral, UiShape.ArrowLeft, 34);
        back.OnClick.AddListener(m.Back);
        return canvas;
    }

    /// <summary>
    /// The goal panels are laid out for the whole screen; shrunk a little they sit between the panel title and
    /// the banner strip instead of covering the back button.
    /// </summary>
    private static Transform GoalsArea(Transform root)
    {
        // Scaling the parent shrinks everything built inside it, so the goal panels can keep their
        // full-screen coordinates: 1920 by 1080 becomes 1536 by 864.
        var area = UiBuilder.Rect(root, "GoalsArea", new Vector2(1920, 1080), new Vector2(0, -10));
        area.LocalScale = new Vector2(0.8f, 0.8f);
        return area.Transform;
    }

    /// <summary>
    /// Builds the bike list and the buy, equip and selected marks. Pressing a card only reports the
    /// bike number to the controller, which decides what to show for it.
    /// </summary>
    private static Canvas BuildGarage(Canvas_Manager_Splash m)
    {
        var canvas = PanelCanvas("Garage", "GARAGE", m, out var root);
        // The two looks that mark a list entry as chosen or not. They have to be the ListLook
        // ones, since the cards below are paired with ListLookCard.
        m.SelectedTexture = ListLook.SelectedLook;
        m.NotSelectedTexture = ListLook.PlainLook;
        var list = UiBuilder.Panel(root, "BikeList", new Vector2(520, 670), new Vector2(40, -52), Left);
        // One entry per bike model. BikeModels.Names and BikePrices are read with the same index,
        // so a new model needs a name and a price too or this loop runs past the end of an array.
        var entries = new RawImage[BikeModels.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            // A copy for the press handler below. A lambda keeps the variable and not its value,
            // so with i itself all the cards would report 5, the value left after the loop.
            int index = i;
            // Cards are 116 high at a step of 130, so 14 units lie between them. Card 0 is at 267
            // and card 4 at -253, which just fits the 670 high panel; a sixth would be at -383 and
            // fall outside.
            var card = UiBuilder.Image(list.Transform, "Bike" + i, UiStyle.Row, new Vector2(470, 116), new Vector2(0, 267 - i * 130), shape: UiShape.RoundedRect);
            var entry = card.GameObject.AddComponent<RawImage>();
            // The RawImage is what the controller receives as the list entry, yet it is drawn
            // clear and ignores presses. The visible part is the card, and ListLookCard is given
            // both so that the two can be tied together.
            entry.Color = Color.Clear;
            entry.RaycastTarget = false;
            var look = card.GameObject.AddComponent<ListLookCard>();
            look.Entry = entry;
            look.Card = card;
            UiBuilder.Text(card.Transform, "Name", BikeModels.Names[i].ToUpperInvariant(), 38, new Vector2(300, 60), new Vector2(30, 17), Left, TextAnchor.MiddleLeft, bold: true);
            // A price of zero reads STARTER. Other prices are written with the invariant culture,
            // so 1000 shows as 1,000 whatever the language of the machine.
            string price = BikePrices[i] == 0 ? "STARTER" : BikePrices[i].ToString("N0", CultureInfo.InvariantCulture);
            UiBuilder.Text(card.Transform, "Price", price, 30, new Vector2(300, 46), new Vector2(30, -27), Left, TextAnchor.MiddleLeft).Color = UiStyle.Coin;
            var pick = card.GameObject.AddComponent<Button>();
            pick.TargetGraphic = card;
            pick.OnClick.AddListener(() => m.BikeSelect(index));
            entries[i] = entry;
        }
        m.CanvasBikeUI = entries;

        // Buy, equip and selected have the same size and place, so just one of them may be visible
        // at a time. The controller gets all three objects to switch between them. The button's
        // own label is blank because the price is written in a separate text.
        var buy = UiBuilder.Button(root, "BuyBtnBikes", " ", new Vector2(420, 120), new Vector2(180, AboveBanner), Bottom, ButtonStyle.Gold, UiShape.Coin, 44);
        m.BikePriceText = UiBuilder.FillText(buy.Transform, "PriceTag", "0", 44, TextAnchor.MiddleCenter, UiStyle.TextDark, bold: true);
        // The wide inset of 110 keeps the number clear of the coin icon on the button.
        m.BikePriceText.RectTransform.Stretch(110, 6, 20, 6);
        buy.OnClick.AddListener(m.BuyBike);
        m.BuyBtnBikes = buy.GameObject;
        var equip = UiBuilder.Button(root, "EquipeBtnBikes", "EQUIP", new Vector2(420, 120), new Vector2(180, AboveBanner), Bottom, ButtonStyle.Confirm, UiShape.Check, 44);
        equip.OnClick.AddListener(m.EquipBike);
        m.EquipeBtnBikes = equip.GameObject;
        var selected = UiBuilder.Image(root, "SelectedTextBikes", new Color(0, 0, 0, 0.45f), new Vector2(420, 120), new Vector2(180, AboveBanner), Bottom, UiShape.Pill);
        UiBuilder.FillText(selected.Transform, "Text", "SELECTED", 44, TextAnchor.MiddleCenter, UiStyle.Good, bold: true);
        m.SelectedTextBikes = selected.GameObject;
        m.GaragePlayerNameText = UiBuilder.Text(root, "GaragePlayerNameText", "", UiStyle.BodySize, new Vector2(500, 50), new Vector2(-40, -250), TopRight, TextAnchor.MiddleRight);
        UiBuilder.Text(root, "TurnHint", "Drag the bike to turn it", UiStyle.SmallSize, new Vector2(500, 40), new Vector2(-40, -300), TopRight,
            TextAnchor.MiddleRight).Color = UiStyle.TextMuted;
        return canvas;
    }

    /// <summary>
    /// Builds eight tabs, each with its own scrolling page of five items, and one buy button shared
    /// by all the pages. The tab number and the item number together identify an item throughout.
    /// </summary>
    private static Canvas BuildCustomization(Canvas_Manager_Splash m)
    {
        var canvas = PanelCanvas("CharacterCustomization", "RIDER", m, out var root);
        m.Selected = m.Selected2 = ListLook.SelectedLook;
        m.deSelected = m.deSelected2 = ListLook.PlainLook;
        // These sizes are fixed, so the tables behind them must match: eight rows in TabNames,
        // ItemPrices and RiderMeshes.ItemNames, with five items in each row. A shorter table fails
        // with an index error while the menu is being built.
        var tabs = new RawImage[8];
        var pages = new GameObject[8];
        var entriesByTab = new RawImage[8][];
        for (int t = 0; t < 8; t++)
        {
            // Copied for the handlers, as the loop variable would be 8 by the time a tab or an
            // item is pressed.
            int tab = t;
            // Lays the tabs out in two rows of four. The remainder gives the column and the
            // division the row: tab 6 is in column 2 of row 1, at x = 40 + 424 = 464 and y = -252
            // - 86 = -338.
            var tabCard = UiBuilder.Image(root, "Tab" + t, UiStyle.Row, new Vector2(200, 80),
                new Vector2(40 + (t % 4) * 212, -252 - (t / 4) * 86), TopLeft, UiShape.RoundedRect);
            // Same pairing as in the garage list: a clear, press-through RawImage for the
            // controller and a visible card for the player.
            var tabImg = tabCard.GameObject.AddComponent<RawImage>();
            tabImg.Color = Color.Clear;
            tabImg.RaycastTarget = false;
            var look = tabCard.GameObject.AddComponent<ListLookCard>();
            look.Entry = tabImg;
            look.Card = tabCard;
            UiBuilder.FillText(tabCard.Transform, "Text", TabNames[t], 28, TextAnchor.MiddleCenter, UiStyle.TextLight, bold: true);
            var tb = tabCard.GameObject.AddComponent<Button>();
            tb.TargetGraphic = tabCard;
            tb.OnClick.AddListener(() => m.click_select(tab));
            tabs[t] = tabImg;

            // The pages all lie in the same spot, starting at the top of the banner strip. At 840
            // wide a page lines up with the row of four tabs above, which takes 3 x 212 + 200 =
            // 836.
            var page = UiBuilder.ScrollList(root, "Page" + t, new Vector2(840, 500), out var content, new Vector2(40, AboveBanner), BottomLeft, spacing: 10);
            var entries = new RawImage[5];
            for (int i = 0; i < entries.Length; i++)
            {
                int index = i;
                // Odd rows get the alternate shade, which makes the list easier to follow across.
                var row = UiBuilder.ListRow(content, ItemNameOf(t, i), 84, i % 2 == 1);
                var entry = row.GameObject.AddComponent<RawImage>();
                entry.Color = Color.Clear;
                entry.RaycastTarget = false;
                var rowLook = row.GameObject.AddComponent<ListLookCard>();
                rowLook.Entry = entry;
                rowLook.Card = row;
                // The names the models were made to, so a name always matches what the rider wears.
                UiBuilder.Text(row.Transform, "Name", RiderMeshes.ItemNames[t][i], 34, new Vector2(420, 60), new Vector2(30, 0), Left, TextAnchor.MiddleLeft, bold: true);
                string price = ItemPrices[t][i] == 0 ? "FREE" : ItemPrices[t][i].ToString("N0", CultureInfo.InvariantCulture);
                UiBuilder.Text(row.Transform, "Price", price, 28, new Vector2(200, 50), new Vector2(-250, 0), Right, TextAnchor.MiddleRight).Color = UiStyle.Coin;
                // The whole row can be pressed and does the same as its EQUIP button, so the
                // controller sees one kind of click and has to tell choosing from equipping by its
                // own state.
                var tap = row.GameObject.AddComponent<Button>();
                tap.TargetGraphic = row;
                tap.OnClick.AddListener(() => ClickItem(m, tab, index));
                var equip = UiBuilder.Button(row.Transform, "btn_Equip", "EQUIP", new Vector2(200, 64), new Vector2(-20, 0), Right, ButtonStyle.Confirm, fontSize: 30);
                equip.OnClick.AddListener(() => ClickItem(m, tab, index));
                // The equip button and the SELECTED text share the right end of the row and both
                // start hidden, leaving it to the controller to show one of them. The price stands
                // at -250, just left of the 220 units they take up.
                equip.GameObject.SetActive(false);
                var sel = UiBuilder.Text(row.Transform, "Selected_Text", "SELECTED", 30, new Vector2(200, 70), new Vector2(-20, 0), Right, bold: true);
                sel.Color = UiStyle.Good;
                sel.GameObject.SetActive(false);
                entries[i] = entry;
            }
            entriesByTab[t] = entries;
            pages[t] = page.GameObject;
            // Only the first page is open at the start. The other pages are complete but inactive,
            // so changing tabs needs no building.
            page.GameObject.SetActive(t == 0);
        }
        // Tabs and pages are parallel arrays: the number sent by click_select is valid for both.
        m.SelectedItem = tabs;
        m.SelectedContent = pages;
        // Hands each category its five entries. This order has to match the cases in ClickItem, or
        // a press in one tab would mark a row in another.
        m.GlassisUI = entriesByTab[0]; m.PantsUI = entriesByTab[1]; m.HelmetsUI = entriesByTab[2]; m.ShirtsUI = entriesByTab[3];
        m.BodyUI = entriesByTab[4]; m.HairsUI = entriesByTab[5]; m.LocketsUI = entriesByTab[6]; m.ShoesUI = entriesByTab[7];

        var buy = UiBuilder.Button(root, "Buy_Items_Btn", " ", new Vector2(420, 120), new Vector2(-160, AboveBanner), BottomRight, ButtonStyle.Gold, UiShape.Coin, 44);
        // Only the button is given to the controller, not this text, so code that changes the
        // price has to reach the text through the button's children.
        var tag = UiBuilder.FillText(buy.Transform, "PriceTag", "0", 44, TextAnchor.MiddleCenter, UiStyle.TextDark, bold: true);
        tag.RectTransform.Stretch(110, 6, 20, 6);
        buy.OnClick.AddListener(m.BuyItemCaller);
        // Hidden at the start because no item has been picked yet that could be bought.
        buy.GameObject.SetActive(false);
        m.Buy_Items_Btn = buy.GameObject;
        m.CharacterCustomizationPlayerNameText = UiBuilder.Text(root, "CharacterCustomizationPlayerNameText", "", UiStyle.BodySize,
            new Vector2(500, 50), new Vector2(-40, -250), TopRight, TextAnchor.MiddleRight);
        return canvas;
    }

    /// <summary>
    /// Gives the row object a name by its number alone, so Item0 to Item4 occur once in every tab.
    /// Such a name is unique only within its page, and a search has to start from there.
    /// </summary>
    private static string ItemNameOf(int tab, int index) => "Item" + index;

    /// <summary>
    /// Turns a tab number into the matching click method of the controller, which has a separate
    /// one for each category. The default case stands for tab 7, so any number outside 0 to 6 is
    /// also treated as shoes.
    /// </summary>
    private static void ClickItem(Canvas_Manager_Splash m, int tab, int index)
    {
        switch (tab)
        {
            case 0: m.click_Glassis(index); break;
            case 1: m.click_Pants(index); break;
            case 2: m.click_Helmets(index); break;
            case 3: m.click_Shirts(index); break;
            case 4: m.click_Body(index); break;
            case 5: m.click_Hairs(index); break;
            case 6: m.click_Lockets(index); break;
            default: m.click_Shoes(index); break;
        }
    }

    private static Canvas BuildShop(Canvas_Manager_Splash m)
    {
        var canvas = PanelCanvas("Shop", "SHOP", m, out var root);
        // The two panels are 820 wide and centred at -440 and 440. Their inner edges are at -30
        // and 30, which leaves a gap of 60 in the middle.
        var conv = UiBuilder.Panel(root, "Converter", new Vector2(820, 600), new Vector2(-440, -60));
        var c = conv.Transform;
        UiBuilder.Text(c, "Title", "DIAMONDS TO COINS", 44, new Vector2(760, 70), new Vector2(0, -50), new Vector2(0.5f, 1), bold: true);
        // The rate is plain text here and the conversion is done by the controller. A new rate has
        // to be changed in this line and in the two offer labels as well.
        UiBuilder.Text(c, "Rate", "1 diamond = 50 coins", UiStyle.BodySize, new Vector2(760, 50), new Vector2(0, -115), new Vector2(0.5f, 1)).Color = UiStyle.TextMuted;
        var dec = UiBuilder.IconButton(c, "DecreseByOne", UiShape.ArrowLeft, 110, new Vector2(-250, 40), style: ButtonStyle.Secondary);
        dec.OnClick.AddListener(m.DecreaseByOne);
        var inc = UiBuilder.IconButton(c, "IncreaseByOne", UiShape.ArrowRight, 110, new Vector2(250, 40), style: ButtonStyle.Secondary);
        inc.OnClick.AddListener(m.IncreseByOne);
        UiBuilder.Icon(c, "DiamondIcon", UiShape.Diamond, 90, new Vector2(-80, 40));
        // Starts at 0 as a mere placeholder; the controller writes the chosen number of diamonds
        // here and the resulting coins into ProjectedCoinText.
        m.CurrentValueText = UiBuilder.Text(c, "CurrentValueText", "0", 70, new Vector2(220, 100), new Vector2(50, 40), bold: true);
        var min = UiBuilder.Button(c, "btn_Min", "MIN", new Vector2(160, 70), new Vector2(-90, -55), style: ButtonStyle.Neutral, fontSize: 30);
        min.OnClick.AddListener(() =>
        {
            // The other converter buttons click themselves; the reset to one is also called from Back and BUY MORE.
            AudioGate.PlayEffect(SoundNames.UIBtnClick);
            m.MinValue();
        });
        var max = UiBuilder.Button(c, "btn_Max", "MAX", new Vector2(160, 70), new Vector2(90, -55), style: ButtonStyle.Neutral, fontSize: 30);
        max.OnClick.AddListener(m.MaxValue);
        UiBuilder.Icon(c, "CoinIcon", UiShape.Coin, 80, new Vector2(-120, -135));
        m.ProjectedCoinText = UiBuilder.Text(c, "ProjectedCoinText", "0", 56, new Vector2(300, 80), new Vector2(30, -135), bold: true);
        m.ProjectedCoinText.Color = UiStyle.Coin;
        var convert = UiBuilder.Button(c, "Converter", "CONVERT", new Vector2(420, 110), new Vector2(0, -235), style: ButtonStyle.Confirm);
        convert.OnClick.AddListener(m.ConvertDiamondToCoin);
        m.Converter = convert;
        m.IncreaseByOne = inc;
        m.DecreseByOne = dec;

        var offers = UiBuilder.Panel(root, "Offers", new Vector2(820, 600), new Vector2(440, -60));
        var o = offers.Transform;
        UiBuilder.Text(o, "Title", "OFFERS", 44, new Vector2(760, 70), new Vector2(0, -50), new Vector2(0.5f, 1), bold: true);
        var ten = UiBuilder.Button(o, "btn_10Diamonds", "10 = 500", new Vector2(340, 120), new Vector2(-185, 90), style: ButtonStyle.Secondary, icon: UiShape.Diamond);
        // The argument is the number of diamonds and must agree with the label: at 50 coins each,
        // 10 give 500 and 50 give 2500.
        ten.OnClick.AddListener(() => m.ConvertDiamondToCoinByValue(10));
        var fifty = UiBuilder.Button(o, "btn_50Diamonds", "50 = 2500", new Vector2(340, 120), new Vector2(185, 90), style: ButtonStyle.Secondary, icon: UiShape.Diamond);
        fifty.OnClick.AddListener(() => m.ConvertDiamondToCoinByValue(50));
        var coins = UiBuilder.Button(o, "btn_Video100Coins", "WATCH: +100", new Vector2(340, 120), new Vector2(-185, -100), style: ButtonStyle.Confirm, icon: UiShape.Video);
        coins.OnClick.AddListener(m.WatchVideoAdToGet100Coins);
        var gem = UiBuilder.Button(o, "btn_Video1Diamond", "WATCH: +1", new Vector2(340, 120), new Vector2(185, -100), style: ButtonStyle.Confirm, icon: UiShape.Video);
        gem.OnClick.AddListener(m.WatchVideoAdToGet1Diamond);
        UiBuilder.Text(o, "VideoHint", "Watch a short video to the end to collect.", UiStyle.SmallSize, new Vector2(760, 50), new Vector2(0, -220)).Color = UiStyle.TextMuted;
        return canvas;
    }

    /// <summary>
    /// Builds the audio and link controls on the left and the key list on the right. No saved
    /// values are read here, so setting the sliders and switches to the player's choice is up to
    /// the controller.
    /// </summary>
    private static Canvas BuildSettings(Canvas_Manager_Splash m)
    {
        var canvas = PanelCanvas("Setting", "SETTINGS", m, out var root);
        var panel = UiBuilder.Panel(root, "Audio", new Vector2(820, 640), new Vector2(-440, -60));
        var p = panel.Transform;
        UiBuilder.Text(p, "MusicLabel", "MUSIC", 42, new Vector2(300, 70), new Vector2(-220, 200), bold: true);
        // The ON and OFF buttons occupy the same place, so only one may be active at a time. Each
        // is stored separately for the controller to swap; the sound pair below works the same
        // way.
        m.musicOn = Switch(p, "musicOn", "ON", ButtonStyle.Confirm, new Vector2(220, 200), m.MusicON);
        m.musicOff = Switch(p, "musicOff", "OFF", ButtonStyle.Neutral, new Vector2(220, 200), m.MusicOFF);
        m.MusicSlider = UiBuilder.Slider(p, "MusicSlider", new Vector2(640, 50), new Vector2(0, 100));
        m.MusicSlider.OnValueChanged.AddListener(m.SetVolumeBackGroundSound);
        UiBuilder.Text(p, "SoundLabel", "SOUND", 42, new Vector2(300, 70), new Vector2(-220, -20), bold: true);
        m.soundOn = Switch(p, "soundOn", "ON", ButtonStyle.Confirm, new Vector2(220, -20), m.SoundON);
        m.soundOff = Switch(p, "soundOff", "OFF", ButtonStyle.Neutral, new Vector2(220, -20), m.SoundOFF);
        m.SoundSlider = UiBuilder.Slider(p, "SoundSlider", new Vector2(640, 50), new Vector2(0, -120));
        m.SoundSlider.OnValueChanged.AddListener(m.SetVolumeINGameSound);
        var pages = UiBuilder.Button(p, "btn_Privacy", "PRIVACY", new Vector2(240, 90), new Vector2(-260, -240), style: ButtonStyle.Neutral, fontSize: 30);
        pages.OnClick.AddListener(m.PrivacyPolicyCaller);
        var more = UiBuilder.Button(p, "btn_MoreGames", "MORE GAMES", new Vector2(240, 90), new Vector2(0, -240), style: ButtonStyle.Neutral, fontSize: 30);
        more.OnClick.AddListener(m.MoreGamesCaller);
        var login = UiBuilder.Button(p, "LoginWithFb", "LOG IN", new Vector2(240, 90), new Vector2(260, -240), style: ButtonStyle.Secondary, fontSize: 30);
        var visit = UiBuilder.Button(p, "VisitUsOnFb", "VISIT US", new Vector2(240, 90), new Vector2(260, -240), style: ButtonStyle.Secondary, fontSize: 30);
        visit.OnClick.AddListener(m.VisitUsOnFbCaller);
        // VISIT US lies exactly over LOG IN, so it starts hidden. Both objects go to the
        // controller, which can then swap one for the other.
        visit.GameObject.SetActive(false);
        m.LoginWithFb = login.GameObject;
        m.VisitUsOnFb = visit.GameObject;
        // The FBscript is searched for at the press and not now, because Build adds it after this
        // panel is made. If there is none, the press does nothing.
        login.OnClick.AddListener(() => GameObject.FindObjectOfType<FBscript>()?.FBlogin());

        var keys = UiBuilder.Panel(root, "Controls", new Vector2(820, 640), new Vector2(440, -60));
        UiBuilder.Text(keys.Transform, "Title", "CONTROLS", 44, new Vector2(760, 70), new Vector2(0, -50), new Vector2(0.5f, 1), bold: true);
        UiBuilder.ControlsList(keys.Transform, "Bindings", new Vector2(760, 500), new Vector2(0, -40));
        return canvas;
    }

    /// <summary>
    /// Makes one half of an on/off pair and returns the game object rather than the button, since
    /// showing and hiding is what the pair needs.
    /// </summary>
    private static GameObject Switch(Transform p, string name, string label, ButtonStyle style, Vector2 pos, Action onClick)
    {
        var b = UiBuilder.Button(p, name, label, new Vector2(200, 80), pos, style: style, fontSize: 36);
        b.OnClick.AddListener(onClick);
        return b.GameObject;
    }

    /// <summary>
    /// Builds the profile dialog. It has its own CLOSE button bound to Home, as it does not go
    /// through PanelCanvas and so has no BACK button.
    /// </summary>
    private static Canvas BuildProfile(Canvas_Manager_Splash m)
    {
        // Over the header (5): the dialog's dim must stop presses on the header's buttons behind it.
        var canvas = UiBuilder.Canvas("ProfileCanvas", 6);
        var dialog = UiBuilder.Dialog(canvas.Transform, "Profile", "PROFILE", new Vector2(1000, 800));
        var d = dialog.Transform;
        var picFrame = UiBuilder.Image(d, "PictureFrame", UiStyle.PanelInner, new Vector2(200, 200), new Vector2(-330, 190), shape: UiShape.RoundedRect);
        UiBuilder.Icon(picFrame.Transform, "Avatar", UiShape.Shield, 130);
        // Created after the avatar icon and therefore drawn over it; at alpha 0 it lets the icon
        // show until there is a picture.
        var pic = UiBuilder.Stretch(picFrame.Transform, "ProfilePic", 8).GameObject.AddComponent<RawImage>();
        pic.Color = new Color(1, 1, 1, 0);
        m.ProfilePic = pic;
        m.PlayerName = UiBuilder.InputField(d, "PlayerName", new Vector2(480, 90), new Vector2(70, 210), placeholder: "Your name", characterLimit: 16);
        // Leaving the field saves the name only while the confirm button is showing, that is,
        // during editing. Without the test, any end of input would save again. SetNameBtn is read
        // when the event fires, so it is fine that it is assigned further down.
        m.PlayerName.OnEndEdit.AddListener(_ => { if (m.SetNameBtn.ActiveSelf) m.SetName(); });
        if (m.PlayerName.TextComponent is { } typed)
        {
            typed.HorizontalOverflow = HorizontalWrapMode.Overflow;
            typed.BestFit = true; // sixteen wide letters still fit the box
            typed.MinFontSize = 18;
        }
        // Edit and confirm share one place, so the visible one tells which mode the field is in.
        var edit = UiBuilder.IconButton(d, "EditNameBtn", UiShape.Gear, 90, new Vector2(380, 210), style: ButtonStyle.Secondary);
        edit.OnClick.AddListener(m.EditName);
        var set = UiBuilder.IconButton(d, "SetNameBtn", UiShape.Check, 90, new Vector2(380, 210), style: ButtonStyle.Confirm);
        set.OnClick.AddListener(m.SetName);
        m.EditNameBtn = edit.GameObject;
        m.SetNameBtn = set.GameObject;
        // The three Stat calls return the number labels, which go to the controller; the boxes and
        // captions around them never change.
        m.TotalKmText = Stat(d, "TotalKmText", "DISTANCE", new Vector2(-300, 10));
        m.TotalTimePlayedText = Stat(d, "TotalTimePlayedText", "RIDE TIME", new Vector2(0, 10));
        m.TotalStuntsPerformedText = Stat(d, "TotalStuntsPerformedText", "STUNTS", new Vector2(300, 10));
        // These three get no handler here because FBscript does not exist yet. WireSocialButtons
        // finds them later by name, so renaming one, the dialog or the canvas leaves the button
        // dead without an error.
        UiBuilder.Button(d, "btn_Share", "SHARE", new Vector2(260, 90), new Vector2(-290, -170), style: ButtonStyle.Secondary, fontSize: 30);
        UiBuilder.Button(d, "btn_Invite", "INVITE", new Vector2(260, 90), new Vector2(0, -170), style: ButtonStyle.Secondary, fontSize: 30);
        UiBuilder.Button(d, "btn_Challenge", "CHALLENGE", new Vector2(260, 90), new Vector2(290, -170), style: ButtonStyle.Secondary, fontSize: 30);
        var home = UiBuilder.Button(d, "btn_Home", "CLOSE", new Vector2(300, 100), new Vector2(0, -285), style: ButtonStyle.Primary, icon: UiShape.Home);
        home.OnClick.AddListener(m.Home);
        canvas.Enabled = false;
        return canvas;
    }

    /// <summary>The social-network picture, drawn over the avatar icon once it has arrived.</summary>
    private static Image SocialPicture(Transform frame, string name)
    {
        // Added as the last child of the frame, so it is drawn over the avatar. It is clear at
        // first and ignores presses, which keeps the profile button under the header picture
        // working.
        var go = UiBuilder.Stretch(frame, name, 8).GameObject;
        var img = go.AddComponent<Image>();
        img.Color = Color.Clear;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Connects the profile dialog's buttons to the social script. Each path runs from the canvas
    /// name through the dialog name and its Panel child to the button, and has to match the names
    /// used in BuildProfile.
    /// </summary>
    private static void WireSocialButtons(FBscript social)
    {
        // Every step is null-checked, so a path that finds nothing, or an object without a Button,
        // is passed over silently.
        void Wire(string path, Action a) => GameObject.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(a);
        Wire("ProfileCanvas/Profile/Panel/btn_Share", social.Share);
        Wire("ProfileCanvas/Profile/Panel/btn_Invite", social.Invite);
        Wire("ProfileCanvas/Profile/Panel/btn_Challenge", social.ShareWithUsers);
    }

    /// <summary>
    /// Makes a captioned box and returns only the label for the number. That label carries the
    /// given name, while the box gets the same name with Box added, so the two can be told apart in
    /// a search.
    /// </summary>
    private static Label Stat(Transform d, string name, string caption, Vector2 pos)
    {
        var box = UiBuilder.Image(d, name + "Box", UiStyle.PanelInner, new Vector2(270, 170), pos, shape: UiShape.RoundedRect);
        UiBuilder.Text(box.Transform, "Caption", caption, 26, new Vector2(250, 40), new Vector2(0, 45)).Color = UiStyle.TextMuted;
        return UiBuilder.Text(box.Transform, name, "0", 44, new Vector2(250, 70), new Vector2(0, -20), bold: true);
    }

    /// <summary>
    /// Builds the daily gift dialog with its box animation and its two buttons, and hides it until
    /// the controller opens it.
    /// </summary>
    private static Canvas BuildGiftDialog(Canvas_Manager_Splash m)
    {
        var canvas = UiBuilder.Canvas("DailyGiftCanvas", 3);
        var dialog = UiBuilder.Dialog(canvas.Transform, "Gift", "DAILY GIFT", new Vector2(900, 700));
        var d = dialog.Transform;
        var box = UiBuilder.Icon(d, "GiftBoxImage", UiShape.Gift, 260, new Vector2(0, 110));
        var anim = box.GameObject.AddComponent<Animation>();
        // The clips wait to be played by name, the closed idle one and the opening one, and run on
        // unscaled time so that a stopped game clock does not freeze them.
        anim.PlayAutomatically = false;
        anim.UseUnscaledTime = true;
        anim.AddClip(UiClips.Create("GiftBoxCloseIdle"));
        anim.AddClip(UiClips.Create("GiftBox"));
        m.GiftAnimation = anim;
        // The waiting text comes from a constant on the controller, so the dialog as built and the
        // controller use the same wording.
        m.DailyGiftText = UiBuilder.Text(d, "DailyGiftText", Canvas_Manager_Splash.GiftWaitingText, 46, new Vector2(800, 80), new Vector2(0, -80), bold: true);
        var open = UiBuilder.Button(d, "GiftOpenBtn", "OPEN", new Vector2(320, 110), new Vector2(-180, -230), style: ButtonStyle.Gold, icon: UiShape.Gift);
        open.OnClick.AddListener(m.OpenGift);
        var close = UiBuilder.Button(d, "GiftCloseBtn", "COLLECT", new Vector2(320, 110), new Vector2(180, -230), style: ButtonStyle.Confirm, icon: UiShape.Coin);
        close.OnClick.AddListener(m.CloseGift);
        m.GiftOpenBtn = open;
        m.GiftCloseBtn = close;
        // Has to be done here, because the loop at the end of Build does not include this canvas
        // and the dialog would be open when the menu starts.
        canvas.Enabled = false;
        return canvas;
    }
}
