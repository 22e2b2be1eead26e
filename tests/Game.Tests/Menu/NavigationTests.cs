/*
 * Drives the real menu scene through settings, the profile and its name editor, panel navigation,
 * banners, mode launch, time formatting, balance animation and bike rotation. A test acts through
 * f.Click, which fails when the object cannot take the pointer, or calls a controller method
 * directly, which skips that check. Frames pass when the test steps the host, so an effect that
 * needs an update needs a step before its assert. Saved state is seeded through the fixture's
 * profile callback, which runs before the menu scene loads, so the menu starts from those values.
 */
using System.Numerics;
using MotoGame.Game.Menu;
using MotoGame.Game.Profile;
using MotoGame.Game.Scenes;
using MotoGame.Game.Services.Audio;
using MotoGame.Platform.Core;
using MotoGame.Platform.Devices;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Menu;

public sealed class SettingsTests
{
    [Fact]
    public void Switches_sliders_and_an_emptied_name_persist_across_a_restart_of_the_program()
    {
        // A folder name of its own keeps the database apart from those of other runs, which could
        // otherwise supply saved settings.
        string folder = Path.Combine(Path.GetTempPath(), "menu-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each using block stands for one run of the program: disposing the fixture ends the
            // host, and the next block opens a new store on the same folder, so what it sees must
            // have come from disk.
            using (var f = new MenuFixture(store: new SqliteProfileStore(folder)))
            {
                f.M.SettingMethod();
                f.Click("Setting/soundOn");  // effects off
                f.Click("Setting/musicOn");  // music off
                f.M.MusicSlider.Value = 0.5f;
                f.M.SoundSlider.Value = 0.25f;
                Assert.Equal((0, 0), (f.Int(ProfileKeys.Sound), f.Int(ProfileKeys.Music)));
                Assert.Equal(0.5f, f.Prefs.GetFloat(ProfileKeys.MusicVolume));
                var music = AudioManager.instance!.Sounds.First(s => s.Name == SoundNames.UIMusic);
                // The source plays at the slider value times the sound's own maximum, so half the
                // slider gives half of MaxVolume, not 0.5 as such.
                Assert.Equal(0.5f * music.MaxVolume, music.Source!.Volume, 4);
                // Moving the slider sets the volume of music that is switched off without starting
                // it.
                Assert.False(music.Source.IsPlaying);
                f.M.ProfileMethod();
                f.M.EditName();
                // An empty name is a valid saved value; the second run checks that it comes back
                // empty and is not replaced by a default.
                f.M.PlayerName.Text = "";
                f.M.SetName();
            }
            using (var f = new MenuFixture(store: new SqliteProfileStore(folder)))
            {
                Assert.Equal((0, 0), (f.Int(ProfileKeys.Sound), f.Int(ProfileKeys.Music)));
                // The on and off objects are a pair with one of them active. With effects off it
                // is soundOff that shows, which is why the clicks further down aim at the off
                // objects.
                Assert.Equal((false, true), (f.M.soundOn.ActiveSelf, f.M.soundOff.ActiveSelf));
                Assert.Equal((false, true), (f.M.musicOn.ActiveSelf, f.M.musicOff.ActiveSelf));
                Assert.Equal(0.5f, f.M.MusicSlider.Value);
                Assert.Equal(0.25f, f.M.SoundSlider.Value);
                Assert.Equal(1500, f.Int(ProfileKeys.Total_Money)); // not a first launch again
                Assert.Equal("", f.M.PlayerName.Text);
                Assert.Equal("", f.M.HeaderPlayerNameText!.Text);

                f.M.SettingMethod();
                f.Click("Setting/soundOff"); // effects on
                f.Click("Setting/musicOff"); // music on
            }
            // The third run proves the opposite direction: switches turned back on are saved too,
            // and the music starts by itself when the menu loads.
            using (var f = new MenuFixture(store: new SqliteProfileStore(folder)))
            {
                Assert.Equal((1, 1), (f.Int(ProfileKeys.Sound), f.Int(ProfileKeys.Music)));
                Assert.Equal((true, false), (f.M.soundOn.ActiveSelf, f.M.soundOff.ActiveSelf));
                Assert.Equal((true, false), (f.M.musicOn.ActiveSelf, f.M.musicOff.ActiveSelf));
                Assert.True(AudioManager.instance!.ReturnAudioSourceByString(SoundNames.UIMusic)!.IsPlaying);
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the stores are gone,
            // and Windows refuses to delete an open file, so the pools are emptied before the
            // folder is removed.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_profile_panel_shows_distance_time_and_an_edited_name()
    {
        using var f = new MenuFixture(profile: p =>
        {
            // The defaults are written first so that nothing they set can replace the two values
            // that follow.
            FirstLaunchDefaults.Write(p, MenuFixture.Start);
            p.SetFloat(ProfileKeys.DriveBikeKMFromStart, 12.9f);
            p.SetInt(ProfileKeys.TotalTimePlayedInSeconds, 3725);
        });
        f.Click("HeaderCanvas/btn_Profile");
        Assert.True(f.M.ProfileCanvas.Enabled);
        // The dialog is modal: the header behind it takes no presses.
        Assert.False(f.Clickable("HeaderCanvas/Header/btn_BuyMore") || f.Clickable("HeaderCanvas/btn_BuyMore"));
        // Distance is cut to whole kilometres, not rounded: 12.9 shows as 12KM. The time splits as
        // 3725 = 3600 + 2 * 60 + 5, with each part padded to two digits.
        Assert.Equal(("12KM", "01:02:05"), (f.M.TotalKmText.Text, f.M.TotalTimePlayedText.Text));
        f.M.EditName();
        f.M.PlayerName.Text = "Zed";
        f.M.SetName();
        f.M.Home();
        Assert.Equal("Zed", f.Prefs.GetString(ProfileKeys.PlayerName));
        Assert.Equal("Zed", f.M.HeaderPlayerNameText!.Text);
        Assert.False(f.M.ProfileCanvas.Enabled);
    }
}

public sealed class NameEditorTests
{
    /// <summary>The profile open, EDIT pressed and one letter typed; returns the name before it.</summary>
    private static string EditAndType(MenuFixture f, char letter)
    {
        f.Click("HeaderCanvas/btn_Profile");
        // The old name is read from the store, so the tests hold for whatever name the defaults
        // give.
        string name = f.Prefs.GetString(ProfileKeys.PlayerName);
        f.M.EditName();
        // The frame between opening the editor and typing makes the letter arrive as later input,
        // as it would from a player.
        f.Host.Step();
        f.Host.Input.AddChar(letter);
        f.Host.Step();
        return name;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private static void PressEscape(MenuFixture f)
    {
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Escape, true);
        f.Host.Step();
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Escape, false);
        f.Host.Step();
    }

    [Fact]
    public void Typing_after_edit_adds_to_the_name_instead_of_replacing_it()
    {
        using var f = new MenuFixture(profile: p => FirstLaunchDefaults.Write(p, MenuFixture.Start));
        string name = EditAndType(f, 'X');
        f.M.SetName();
        // The stored name is the old one plus the letter, which shows that the caret starts behind
        // the existing text and that the text is not selected for overwriting.
        Assert.Equal(name + "X", f.Prefs.GetString(ProfileKeys.PlayerName));
        // Closing the profile shows the new name wherever the menu shows it.
        f.M.Home();
        Assert.Equal(name + "X", f.M.GaragePlayerNameText!.Text);
        Assert.Equal(name + "X", f.M.CharacterCustomizationPlayerNameText!.Text);
    }

    [Fact]
    public void Escape_while_editing_cancels_the_typing_and_does_not_ask_to_quit()
    {
        using var f = new MenuFixture(profile: p => FirstLaunchDefaults.Write(p, MenuFixture.Start));
        string name = EditAndType(f, 'Q');
        PressEscape(f);
        // Cancelling has to restore the field and leave the store alone. The same key press must
        // also be used up by the editor, or the exit dialog would open over the profile.
        Assert.Equal(name, f.M.PlayerName.Text);
        Assert.Equal(name, f.Prefs.GetString(ProfileKeys.PlayerName));
        Assert.False(f.Alert.ExitDialogOpen);
        // With nothing being edited, Escape is the back key again.
        PressEscape(f);
        Assert.True(f.Alert.ExitDialogOpen);
    }
}

public sealed class ScrollResetTests
{
    [Fact]
    public void Back_puts_a_scrolled_achievement_list_back_at_its_top()
    {
        using var f = new MenuFixture();
        f.M.AchievementMethod();
        var content = f.M.content!;
        // The top is taken from the opened panel instead of a fixed number, so the test survives a
        // layout change. Moving the content by hand stands for a scroll.
        var top = content.AnchoredPosition;
        content.AnchoredPosition = top + new System.Numerics.Vector2(0, 400);
        f.M.Back();
        Assert.Equal(top, content.AnchoredPosition);
    }
}

public sealed class NavigationTests
{
    /// <summary>
    /// The cases are method names, which the test looks up by reflection; nameof makes a rename
    /// fail at compile time instead of at run time. A new panel needs a line here to be covered by
    /// the Back test.
    /// </summary>
    public static TheoryData<string> Panels => new()
    {
        nameof(Canvas_Manager_Splash.DailyChallengeMethod), nameof(Canvas_Manager_Splash.AchievementMethod),
        nameof(Canvas_Manager_Splash.CharacterCustomizationMethod), nameof(Canvas_Manager_Splash.GarageMethod),
        nameof(Canvas_Manager_Splash.ShopMethod), nameof(Canvas_Manager_Splash.SettingMethod),
        nameof(Canvas_Manager_Splash.ProfileMethod), nameof(Canvas_Manager_Splash.BuyMore),
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Back_from_each_panel_returns_home_with_the_equipped_bike_and_items(string open)
    {
        using var f = new MenuFixture(profile: p =>
        {
            FirstLaunchDefaults.Write(p, MenuFixture.Start);
            // Bike 0 and helmet 0 are lowered to Owned so that one item of each kind is equipped.
            // The equipped ones are not at index 0, because a Back that merely reset to the first
            // item would then pass unnoticed.
            p.SetInt("Bike0", ItemStatus.Owned); p.SetInt("Bike2", ItemStatus.Equipped);
            p.SetInt("Helmet0", ItemStatus.Owned); p.SetInt("Helmet3", ItemStatus.Equipped);
        });
        // The panel methods take no arguments, hence the null. A name that matches no public
        // method makes GetMethod return null, and the case fails on this line.
        typeof(Canvas_Manager_Splash).GetMethod(open)!.Invoke(f.M, null);
        f.Host.Step(3);
        // It is enough that the list is not Splash alone, so the check fits panels that replace
        // the home panel as well as those that open over it.
        Assert.NotEqual("Splash", f.OpenPanels());
        f.M.BikeSelect(4); // a panel may leave another bike on the turntable
        f.M.Back();
        f.Host.Step(3);
        Assert.Equal("Splash", f.OpenPanels());
        Assert.Same(f.M.Bikes[2].Transform, f.M.SelectedBike);
        // Bike 4 was put on the turntable just before Back, so this loop also proves that it is
        // hidden again: of the first five bikes, index 2 alone may show.
        for (int i = 0; i < 5; i++) Assert.Equal(i == 2, f.M.Bikes[i].ActiveInHierarchy);
        Assert.True(f.M.CharacterOnBike.GameObject.ActiveInHierarchy);
        Assert.False(f.M.Biker.GameObject.ActiveSelf);
        // ActiveInHierarchy also requires the parents to be active, so it proves that the helmet
        // can be seen. For something that must be hidden, its own switch being off is enough.
        Assert.True(f.M.HelmetsOnBike[3].ActiveInHierarchy);
        Assert.False(f.M.HelmetsOnBike[0].ActiveSelf);
        Assert.False(f.M.AllowBikeRotate);
        Assert.False(f.M.BubbleParticles!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_button_is_reachable_on_each_panel()
    {
        using var f = new MenuFixture();
        // One fixture walks through the panels in turn, so each round starts from the state the
        // previous Back left. Both directions use Click, which fails if something else covers the
        // button.
        foreach (var (button, panel) in new[] { ("btn_Garage", "Garage"), ("btn_Customize", "CharacterCustomization"), ("btn_Shop", "Shop"),
                     ("btn_DailyChallenge", "DailyChallenge"), ("btn_Achievement", "Achievement"), ("btn_Setting", "Setting") })
        {
            f.Click("Splash/" + button);
            Assert.Equal(panel, f.OpenPanels());
            f.Click(panel + "/btn_Back");
            Assert.Equal("Splash", f.OpenPanels());
        }
    }

    [Fact]
    public void The_lowest_controls_of_the_panels_stay_clear_of_the_banner_strip()
    {
        using var f = new MenuFixture();
        f.M.GarageMethod();
        // Bike 1 is not owned on a fresh profile, so selecting it brings up the buy button that is
        // looked for below.
        f.M.BikeSelect(1);
        MotoGame.Game.Services.Ads.GoogleMobileAdsDemoScript.instance!.ShowBannerAds();
        // The tap blocker would make each click point fail, so it has to run out before anything
        // is measured.
        f.Settle();
        Assert.True(f.Find("HouseAds/BannerBottom").ActiveInHierarchy);
        // The order matters: the Splash path comes last because the loop goes Back before it, and
        // that closes the garage which the first two paths need.
        foreach (var path in new[] { "Garage/BuyBtnBikes", "Garage/BikeList/Bike4", "Splash/btn_Achievement" })
        {
            if (path.StartsWith("Splash", StringComparison.Ordinal)) f.M.Back();
            Assert.True(UiClick(f, path, out var why), why);
        }
        f.M.CharacterCustomizationMethod();
        f.M.click_Glassis(4);
        Assert.True(UiClick(f, "CharacterCustomization/Buy_Items_Btn", out var reason), reason);
        Assert.True(UiClick(f, "CharacterCustomization/Page0/Item4", out reason), reason);

        // The goal panels sit between the title row and the banner, and their buttons take the pointer.
        f.M.Back();
        var banner = ScreenRect(f, "HouseAds/BannerBottom");
        // Each entry pairs the panel's name with the method that opens it and the body to measure.
        // The cast on the first one gives the array its delegate type.
        foreach (var (panel, open, body) in new[] { ("Achievement", (Action)f.M.AchievementMethod, "AchievementList"),
                     ("DailyChallenge", f.M.DailyChallengeMethod, "DailyChallengeCard") })
        {
            open();
            f.Host.Step();
            var area = ScreenRect(f, panel + "/" + body);
            // Screen y grows upwards, so Y is the lower edge and Y + Height the upper one. With a
            // banner from 0 to 100, for instance, the body has to start at 100 or above; touching
            // edges are allowed.
            Assert.True(area.Y >= banner.Y + banner.Height, $"{body} reaches under the banner");
            Assert.True(area.Y + area.Height <= ScreenRect(f, panel + "/btn_Back").Y, $"{body} reaches the back button row");
            Assert.True(area.Y + area.Height <= ScreenRect(f, panel + "/PanelTitle").Y, $"{body} covers the title");
            f.M.Back();
        }
        f.M.AchievementMethod();
        f.Host.Step(); // Back rebuilt the list; the old rows go at the end of the frame
        var claim = f.Find("Achievement/ClaimButton").GetComponent<MotoGame.Platform.UI.RectTransform>()!;
        // The topmost object at the centre may be a part inside the button, such as its label, so
        // the test asks whether the hit belongs to the button and not whether it is the button.
        var hit = MotoGame.Platform.UI.UiAutomation.ObjectAt(f.Host, claim.ScreenCenter);
        Assert.True(hit != null && hit.Transform.IsChildOf(claim.Transform), hit?.Path);
    }

    /// <summary>
    /// Screen coordinates let objects from different canvases, such as the banner and a panel, be
    /// compared with each other.
    /// </summary>
    private static MotoGame.Platform.UI.Rect ScreenRect(MenuFixture f, string path) =>
        f.Find(path).GetComponent<MotoGame.Platform.UI.RectTransform>()!.ScreenRect;

    /// <summary>
    /// Looks for a point where a click would arrive but does not press, so nothing is bought or
    /// selected by the check. The out text says why no point was found.
    /// </summary>
    private static bool UiClick(MenuFixture f, string path, out string why) =>
        MotoGame.Platform.UI.UiAutomation.TryGetClickPoint(f.Find(path), out _, out why);

    [Fact]
    public void Back_from_settings_takes_the_banner_down_again_and_from_other_panels_leaves_it_up()
    {
        using var f = new MenuFixture();
        var net = MotoGame.Platform.Sdk.AdNetwork.Of(f.Host);
        f.Settle();
        f.M.SettingMethod();
        f.Host.Step(3);
        // While the settings panel is open the flag is 1 and one banner is up; Back must undo
        // both, or the banner would follow the player home.
        Assert.Equal(1, f.Int(ProfileKeys.BannerADSetting));
        Assert.Single(net.VisibleBanners);
        f.M.Back();
        f.Host.Step(3);
        Assert.Equal(0, f.Int(ProfileKeys.BannerADSetting));
        Assert.Empty(net.VisibleBanners);
        // No banner was visible before this visit to the shop, yet one is afterwards: it goes up
        // during these calls, and Back from the shop does not remove it.
        f.M.ShopMethod();
        f.M.Back();
        f.Host.Step(3);
        Assert.Single(net.VisibleBanners);
    }

    [Fact]
    public void Interstitial_pacing_resets_a_counter_at_three_but_the_challenge_counter_keeps_growing()
    {
        using var f = new MenuFixture(profile: p =>
        {
            FirstLaunchDefaults.Write(p, MenuFixture.Start);
            p.SetInt(ProfileKeys.InterstitialNextAdShow, 1000); // count the asks, show none
        });
        // Reads the store at each call, so a value kept in start goes stale after further asks and
        // has to be taken again before the next comparison.
        int Asks() => f.Int(ProfileKeys.InterstitialAdCount);
        int start = Asks();
        for (int i = 1; i <= 3; i++)
        {
            f.M.AchievementMethod();
            f.M.Back();
            // The counter reads 1, then 2, and the third visit sets it back to 0. The three visits
            // together make one ask.
            Assert.Equal(i < 3 ? i : 0, f.Int(ProfileKeys.AdAchievement));
        }
        Assert.Equal(start + 1, Asks());

        for (int i = 0; i < 2; i++) { f.M.DailyChallengeMethod(); f.M.Back(); }
        Assert.Equal(2, f.Int(ProfileKeys.AdDailyChallenge));
        start = Asks();
        f.M.DailyChallengeMethod();
        f.M.Back();
        // The third round adds two where the earlier ones added one, so 2 becomes 4. Each Back
        // after that adds one more, even from the home panel, giving 5 and 6. The third round and
        // the two extra Backs make one ask each, three in all.
        Assert.Equal(4, f.Int(ProfileKeys.AdDailyChallenge));
        f.M.Back();
        f.M.Back();
        Assert.Equal(6, f.Int(ProfileKeys.AdDailyChallenge));
        Assert.Equal(start + 3, Asks());

        f.Host.Network.Online = false; // no ask without network, the counters move the same
        f.M.Back();
        Assert.Equal((7, start + 3), (f.Int(ProfileKeys.AdDailyChallenge), Asks()));
    }
}

public sealed class LaunchAndSequenceTests
{
    [Theory]
    [InlineData("PlayTunnel", SceneIds.Tunnel)]
    [InlineData("PlayPoliceChase", SceneIds.PoliceChase)]
    [InlineData("PlayHighWay", SceneIds.Highway)]
    public void A_mode_writes_SceneIndex_and_goes_through_the_loading_scene(string play, int scene)
    {
        using var f = new MenuFixture();
        typeof(Canvas_Manager_Splash).GetMethod(play)!.Invoke(f.M, null);
        // The chosen scene is saved and the tap blocker raised within the call itself, before any
        // frame runs. One step later the loading scene is active, and the chosen scene follows it.
        Assert.Equal(scene, f.Int(ProfileKeys.SceneIndex));
        Assert.True(f.M.DoubleTapDisableImage.ActiveSelf);
        f.Host.Step();
        Assert.Equal(SceneIds.Loading, f.Host.Scenes.ActiveScene.BuildIndex);
        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene.BuildIndex == scene, 20));
    }

    [Fact]
    public void The_mode_buttons_fade_the_music_only_when_it_is_on()
    {
        using var f = new MenuFixture();
        var audio = AudioManager.instance!;
        f.Click("Splash/btn_Highway");
        Assert.True(audio.IsFading);
        Assert.Equal(3, f.Int(ProfileKeys.SceneIndex));

        // The second fixture starts with the music switched off. AudioManager.instance is read
        // again below because the variable audio still holds the manager fetched for the first
        // fixture.
        using var g = new MenuFixture(profile: p => { FirstLaunchDefaults.Write(p, MenuFixture.Start); p.SetInt(ProfileKeys.Music, 0); });
        g.M.PlayHighWay();
        Assert.False(AudioManager.instance!.IsFading);
    }

    /// <summary>
    /// Units above the largest one in use are left out, while those below it are written even at
    /// zero: 60 gives 1m 0s, and two days and seven seconds give 2d 0h 0m 7s. Zero seconds gives an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(3600, "1h 0m 0s")]
    [InlineData(86400 + 3600 + 60 + 1, "1d 1h 1m 1s")]
    [InlineData(2 * 86400 + 7, "2d 0h 0m 7s")]
    public void ConvertTotalTime_formats_and_reports_the_duration(int seconds, string text)
    {
        using var f = new MenuFixture();
        var sink = AnalyticsSink.Of(f.Host);
        int before = sink.Events.Count;
        Assert.Equal(text, f.M.ConvertTotalTime(seconds));
        // An empty duration must not be reported, so the number of events stays as it was; reading
        // the last event would then pick up an unrelated one or fail on an empty list.
        if (text.Length == 0) { Assert.Equal(before, sink.Events.Count); return; }
        var e = sink.Events[^1];
        Assert.Equal(("TotalTimePlayed", "Police Chase", (object)text), (e.Name, e.ParameterName, e.Value));
    }

    /// <summary>
    /// Hours neither stop at 99 nor turn into days: 125 * 3600 + 3 * 60 + 9 = 450189 seconds shows
    /// as 125:03:09. Two digits are the least width, not the greatest.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(99 * 3600 + 59 * 60 + 59, "99:59:59")]
    [InlineData(100 * 3600, "100:00:00")]
    [InlineData(125 * 3600 + 3 * 60 + 9, "125:03:09")]
    public void TotalTimePlayedReturn_is_hours_minutes_seconds(int seconds, string text)
    {
        using var f = new MenuFixture();
        Assert.Equal(text, f.M.TotalTimePlayedReturn(seconds));
    }

    [Fact]
    public void Time_on_the_customisation_panel_is_booked_in_whole_seconds_on_Back()
    {
        using var f = new MenuFixture();
        f.M.CharacterCustomizationMethod();
        // The half second shows that the time is cut and not rounded: 5.5 seconds are booked as 5.
        f.Host.RunSeconds(5.5);
        f.M.Back();
        Assert.Equal(5, f.Int(ProfileKeys.CustomizationTotalOpenTime));
        f.M.ShopMethod();
        f.M.Back(); // not from the customisation panel: nothing more
        Assert.Equal(5, f.Int(ProfileKeys.CustomizationTotalOpenTime));
    }

    /// <summary>Every value the text shows, frame by frame, from the first step on, until the animation ends.</summary>
    private static List<string> Animate(MenuFixture f, int from, int to, bool subtract)
    {
        // The store already holds the final balance while the label still shows the old one, so
        // what follows is the label catching up.
        f.Prefs.SetInt(ProfileKeys.Total_Money, to);
        f.M.Coin.Text = from.ToString();
        f.M.ScoreUpdater(from, to, ProfileKeys.Total_Money, f.M.Coin, subtract);
        var shown = new List<string>();
        for (int i = 0; i < 400; i++)
        {
            // The text is read before the step, so the first entry is what ScoreUpdater wrote
            // during the call. Repeats are skipped, which makes the list independent of how many
            // frames a value stays up.
            if (shown.Count == 0 || shown[^1] != f.M.Coin.Text) shown.Add(f.M.Coin.Text);
            f.Host.Step();
        }
        return shown;
    }

    /// <summary>
    /// The step is the increase divided by 20, cut to a whole number and at least 1. For 137 it is
    /// 6: 22 steps reach 1132 and the 23rd value jumps to 1137 instead of overshooting. For 10 the
    /// division gives 0, so the step becomes 1 and ten values appear.
    /// </summary>
    [Theory]
    [InlineData(1000, 300, 15, 20)]
    [InlineData(1000, 137, 6, 23)]
    [InlineData(0, 10, 1, 10)]
    public void A_coin_increase_animates_in_steps_of_a_twentieth_and_ends_on_the_balance(int from, int increase, int step, int count)
    {
        using var f = new MenuFixture();
        var shown = Animate(f, from, from + increase, false);
        Assert.Equal(count, shown.Count);
        for (int i = 0; i < count - 1; i++) Assert.Equal((from + step * (i + 1)).ToString(), shown[i]);
        Assert.Equal((from + increase).ToString(), shown[^1]);
        // Whatever scaling the label goes through while counting must be undone at the end, or
        // repeated rewards would leave it at the wrong size.
        Assert.Equal(Vector3.One, f.M.Coin.Transform.LocalScale);
    }

    /// <summary>
    /// An increase of 9 is just under 10, which the test above shows being animated. A purchase
    /// skips the animation whatever its size, here 500.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(500, true)]
    public void A_small_increase_or_a_purchase_shows_the_new_balance_at_once(int change, bool subtract)
    {
        using var f = new MenuFixture();
        int to = subtract ? 1500 - change : 1500 + change;
        f.Prefs.SetInt(ProfileKeys.Total_Money, to);
        f.M.ScoreUpdater(1500, to, ProfileKeys.Total_Money, f.M.Coin, subtract);
        // Checked before any frame runs, so the new balance must be written by the call itself.
        Assert.Equal(to.ToString(), f.M.Coin.Text);
        f.Host.RunSeconds(0.2);
        Assert.Equal(Vector3.One, f.M.Coin.Transform.LocalScale);
        Assert.Equal(to, f.Int(ProfileKeys.Total_Money));
    }

    /// <summary>Records whether the tap blocker is up during each frame's update.</summary>
    private sealed class BlockerProbe : Behaviour
    {
        /// <summary>
        /// Has to be set before the first step after AddComponent, because Update reads it in each
        /// frame.
        /// </summary>
        public GameObject Blocker = null!;
        public readonly List<bool> Seen = new();
        protected internal override void Update() => Seen.Add(Blocker.ActiveSelf);
    }

    /// <summary>
    /// A time of zero must still cover exactly one frame. Two seconds at about 60 frames a second
    /// are 120 frames, and the range leaves five on either side.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(2f, 115, 125)]
    public void The_tap_blocker_stays_up_for_its_time_and_at_least_one_frame(float seconds, int minFrames, int maxFrames)
    {
        using var f = new MenuFixture();
        var probe = new GameObject("Probe").AddComponent<BlockerProbe>();
        probe.Blocker = f.M.DoubleTapDisableImage;
        f.Host.Step();
        // Drops the frame recorded before the blocker was raised, so that Seen[0] is the first
        // frame after Image_On.
        probe.Seen.Clear();
        f.M.Image_On(seconds);
        // The extra second gives the blocker time to drop, so the count covers its whole life and
        // the last check finds it down.
        f.Host.RunSeconds(seconds + 1);
        int up = probe.Seen.Count(s => s);
        Assert.InRange(up, minFrames, maxFrames);
        Assert.True(probe.Seen[0]);
        Assert.False(f.M.DoubleTapDisableImage.ActiveSelf);
    }
}

public sealed class BikeRotationTests
{
    /// <summary>
    /// The turn about the vertical axis in degrees; Drag compares two readings to see how far a
    /// touch turned the bike.
    /// </summary>
    private static float Yaw(MenuFixture f) => f.M.SelectedBike!.LocalEulerAngles.Y;

    private static Vector2 BikeOnScreen(MenuFixture f)
    {
        // The point is raised by 0.6 above the bike's position so that a touch there meets the
        // bike; the depth of the projected point is dropped.
        var p = f.M.MainCamera!.WorldToScreenPoint(f.M.SelectedBike!.Position + new Vector3(0, 0.6f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts a finger down at <paramref name="at"/>, holds it a few frames, then drags it sideways.</summary>
    private static (float AfterBegin, float AfterDrag) Drag(MenuFixture f, Vector2 at)
    {
        float start = Yaw(f);
        f.Host.Input.SetPointer(at, true);
        f.Host.Step(); // the touch begins
        float afterBegin = Yaw(f) - start;
        // The finger moves 5 pixels further in each of 20 frames, 100 in all, since a turn follows
        // movement between frames and not the touch alone.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Input.SetPointer(at + new Vector2(5 * (i + 1), 0), true);
            f.Host.Step();
        }
        // Lifting the finger and stepping ends the touch, so the next Drag begins a new one
        // instead of continuing this one.
        f.Host.Input.SetPointer(at, false);
        f.Host.Step();
        return (afterBegin, Yaw(f) - start);
    }

    [Fact]
    public void The_garage_bike_turns_only_when_allowed_and_the_touch_is_on_it()
    {
        using var f = new MenuFixture();
        f.M.GarageMethod();
        f.Host.Step(2);
        Assert.True(f.M.AllowBikeRotate);
        var on = BikeOnScreen(f);
        var (begin, drag) = Drag(f, on);
        // Putting the finger down must not make the bike jump; the turn may come only from the
        // movement. The direction is left open.
        Assert.Equal(0f, begin, 3);
        Assert.NotEqual(0f, drag, 1);

        // Back to zero, so the next drag is measured from a known angle and not from what the last
        // one left.
        f.M.SelectedBike!.LocalRotation = Quaternion.Identity;
        Assert.Equal(0f, Drag(f, new Vector2(960, 1000)).AfterDrag, 3); // above the bike, no hit

        f.M.ShopMethod(); // rotation off
        f.M.Back();
        f.M.GarageMethod();
        // Opening the garage switches rotation on, so it has to be switched off after GarageMethod
        // and not before.
        f.M.AllowBikeRotate = false;
        f.M.SelectedBike!.LocalRotation = Quaternion.Identity;
        Assert.Equal(0f, Drag(f, BikeOnScreen(f)).AfterDrag, 3);
    }
}

public class BackspaceTests
{
    [Fact]
    public void Backspace_returns_from_a_panel_and_closes_the_profile_overlay()
    {
        using var f = new MenuFixture();
        f.M.ShopMethod();
        // Sent as a key press through the input, so the menu's own key handling is tested and not
        // just its Back method.
        Press(f);
        Assert.True(f.M.Splash.Enabled);
        Assert.False(f.M.Shop.Enabled);
        f.M.ProfileMethod();
        Assert.True(f.M.ProfileCanvas.Enabled);
        Press(f);
        // The profile closes onto the home panel: the key must remove the overlay without leaving
        // Splash disabled.
        Assert.False(f.M.ProfileCanvas.Enabled);
        Assert.True(f.M.Splash.Enabled);
    }

    /// <summary>
    /// Down for one frame and up for the next, so the second call in the test is seen as a fresh
    /// press.
    /// </summary>
    private static void Press(MenuFixture f)
    {
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Backspace, true);
        f.Host.Step();
        f.Host.Input.SetKey(MotoGame.Platform.Input.Key.Backspace, false);
        f.Host.Step();
    }
}
