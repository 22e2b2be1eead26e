/*
 * Checks what FirstLaunchDefaults.Write puts into a profile store and when it refuses to. Most
 * tests start from Fresh, which runs a real first launch at the fixed LaunchTime on an empty
 * in-memory store and hands the result over for reading. The later tests prepare a store by hand
 * instead, to play a second start or a first launch that was cut short. OnFirstLoad is the key
 * that decides between these cases, so its value and its place as the last write are checked
 * closely. RecordingStore wraps the in-memory store to log the order of writes and to throw after
 * a chosen number of them.
 */
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Profile;

public sealed class FirstLaunchDefaultsTests
{
    /// <summary>
    /// A fixed instant keeps the time stamps repeatable. Its offset is two hours from UTC, so the
    /// timer tests also run on a launch time that is not in UTC.
    /// </summary>
    private static readonly DateTimeOffset LaunchTime = new(2026, 6, 1, 12, 0, 0, TimeSpan.FromHours(2));

    /// <summary>
    /// Asserts that Write returned true, so a test that starts here can't go on with a store that
    /// Write left alone.
    /// </summary>
    private static MemoryProfileStore Fresh()
    {
        var store = new MemoryProfileStore();
        Assert.True(FirstLaunchDefaults.Write(store, LaunchTime));
        return store;
    }

    /// <summary>
    /// The boxed type of each value matters as much as its number, because the test picks the
    /// getter from it: 1 is read with GetInt and 1f with GetFloat. Writing 1 for a volume would
    /// therefore check the wrong kind of entry.
    /// </summary>
    public static TheoryData<string, object> FreshValues => new()
    {
        { "Total_Money", 1500 },
        { "Total_Diamond", 10 },
        { "PlayerName", "Player One" },
        { "Sound", 1 },
        { "Music", 1 },
        { "SoundVolume", 1f },
        { "MusicVolume", 1f },
        { "Bike0", 2 },
        { "Bike1", 0 },
        { "Glass0", 2 },
        { "Helmet0", 2 },
        { "Helmet1", 0 },
        { "AchievementsCompleted5", 0 },
        { "CurrentChallengeIndex", -1 },
        { "CurrentChallengeModeIndex", -1 },
        { "TimeCheck", 86400 },
        { "GiftAvailable", 1 },
        { "KMAmountHighway", 100f },
        { "DriveBikeKM", 500f },
        { "DestroyLightPoles", 20 },
        { "CurrentChallenge", "" },
        { "OnFirstLoad", 2 },
    };

    [Theory]
    [MemberData(nameof(FreshValues))]
    public void A_fresh_profile_reads_the_first_launch_values(string key, object expected)
    {
        var store = Fresh();
        // The arms have no common type, so each result is boxed as it is and an int is not widened
        // to float. Assert.Equal then compares type and value together.
        object actual = expected switch
        {
            int => store.GetInt(key),
            float => store.GetFloat(key),
            _ => store.GetString(key),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Item_zero_of_every_category_is_equipped_and_selected_and_no_other_item_is_written()
    {
        var store = Fresh();
        foreach (var category in ItemCategories.All)
        {
            Assert.Equal(ItemStatus.Equipped, store.GetInt(ProfileKeys.ItemStatus(category, 0)));
            Assert.Equal(0, store.GetInt(ProfileKeys.Selection(category)));
            // GetInt falls back to 0 for a missing key, so the check above would also pass if
            // nothing had been written. HasKey proves that the selection is really stored.
            Assert.True(store.HasKey(ProfileKeys.Selection(category)));
            Assert.False(store.HasKey(ProfileKeys.ItemStatus(category, 1)));
        }
        Assert.False(store.HasKey(ProfileKeys.AchievementsClaimed(1)));
    }

    [Fact]
    public void It_writes_exactly_the_keys_with_a_first_launch_value_each_under_its_type()
    {
        var store = Fresh();
        // ToDictionary throws on a repeated key, so this also checks that the snapshot lists no
        // key twice.
        var written = store.Snapshot().ToDictionary(e => e.Key);

        foreach (var definition in ProfileSchema.Keys)
        {
            if (definition.FirstLaunch == FirstLaunchKind.None)
            {
                Assert.False(written.ContainsKey(definition.Key), definition.Key);
                continue;
            }
            Assert.True(written.TryGetValue(definition.Key, out var entry), definition.Key);
            Assert.Equal(definition.Type, entry.Type);
        }
        // The loop proves that no expected key is missing. Equal counts then prove the other
        // direction: a key written outside the schema would make the store larger than the
        // expected set.
        Assert.Equal(ProfileSchema.Keys.Count(d => d.FirstLaunch != FirstLaunchKind.None), written.Count);
    }

    [Fact]
    public void Both_timers_start_at_the_launch_instant()
    {
        var store = Fresh();
        foreach (string key in new[] { ProfileKeys.CurrentTimeDailyGift, ProfileKeys.CurrentTimeForChallenge })
        {
            Assert.Equal(DateStamp.Format(LaunchTime), store.GetString(key));
            // The stamp must survive a round trip: one hour after launch it has to parse again and
            // give 60 * 60 = 3600 elapsed seconds.
            Assert.True(DateStamp.TryElapsedSeconds(store.GetString(key), LaunchTime.AddHours(1), out long seconds));
            Assert.Equal(3600, seconds);
        }
    }

    /// <summary>
    /// Both 1 and 2 in OnFirstLoad mean that the first launch is over, so Write must return false
    /// and leave the store as it is.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_later_start_changes_nothing(int onFirstLoad)
    {
        var store = Fresh();
        store.SetInt(ProfileKeys.Total_Money, 42);
        store.SetInt(ProfileKeys.OnFirstLoad, onFirstLoad);
        // Commits the test's own two changes first, so that the DirtyCount of 0 checked below can
        // only be broken by Write.
        store.Commit();
        var before = store.Snapshot();

        Assert.False(FirstLaunchDefaults.Write(store, LaunchTime.AddDays(3)));

        Assert.Equal(before, store.Snapshot());
        Assert.Equal(0, store.DirtyCount);
        Assert.Equal(42, store.GetInt(ProfileKeys.Total_Money));
    }

    /// <summary>
    /// With OnFirstLoad at 0 or below, the first launch counts as unfinished and Write runs in
    /// full. Keys with a first-launch value are overwritten, such as money from 42 to 1500, while
    /// keys without one, such as the status of bike 3 and the high score, keep what they had.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_interrupted_first_launch_resets_the_keys_with_first_launch_values_and_keeps_the_rest(int onFirstLoad)
    {
        var store = new MemoryProfileStore();
        store.SetInt(ProfileKeys.OnFirstLoad, onFirstLoad);
        store.SetInt(ProfileKeys.Total_Money, 42);
        store.SetInt(ProfileKeys.SelectedBike, 3);
        store.SetInt(ProfileKeys.ItemStatus(ItemCategory.Bike, 3), ItemStatus.Owned);
        store.SetInt(ProfileKeys.HighScoreHighway, 900);
        store.SetString(ProfileKeys.CurrentTimeForChallenge, "garbage");

        Assert.True(FirstLaunchDefaults.Write(store, LaunchTime));

        Assert.Equal(1500, store.GetInt(ProfileKeys.Total_Money));
        Assert.Equal(0, store.GetInt(ProfileKeys.SelectedBike));
        Assert.Equal(DateStamp.Format(LaunchTime), store.GetString(ProfileKeys.CurrentTimeForChallenge));
        Assert.Equal(2, store.GetInt(ProfileKeys.OnFirstLoad));
        Assert.Equal(ItemStatus.Owned, store.GetInt(ProfileKeys.ItemStatus(ItemCategory.Bike, 3)));
        Assert.Equal(900, store.GetInt(ProfileKeys.HighScoreHighway));
    }

    [Fact]
    public void Each_selection_is_written_just_before_its_item_and_OnFirstLoad_last()
    {
        var store = new RecordingStore();
        FirstLaunchDefaults.Write(store, LaunchTime);

        Assert.Equal(ProfileKeys.OnFirstLoad, store.Writes[^1]);
        Assert.Single(store.Writes, ProfileKeys.OnFirstLoad);
        // Equal counts with and without duplicates mean that no key is written twice in one
        // launch.
        Assert.Equal(store.Writes.Count, store.Writes.Distinct().Count());

        var pairs = new List<string>();
        for (int i = 0; i < store.Writes.Count; i++)
        {
            // SelectedBikeAnim shares the prefix but has no item key after it, so it is left out.
            // Reading i + 1 stays in range because the last write is OnFirstLoad, as asserted
            // above, and that name doesn't start with "Selected".
            if (!store.Writes[i].StartsWith("Selected", StringComparison.Ordinal) ||
                store.Writes[i] == ProfileKeys.SelectedBikeAnim) continue;
            pairs.Add(store.Writes[i] + ">" + store.Writes[i + 1]);
        }
        Assert.Equal(
        [
            "SelectedBike>Bike0", "SelectedHairs>Hair0", "SelectedGlassis>Glass0", "SelectedHelmets>Helmet0",
            "SelectedLockets>Locket0", "SelectedBody>Body0", "SelectedShirts>Shirt0", "SelectedPants>Pant0",
            "SelectedShoes>Shoe0",
        ], pairs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(-1)] // every key but "OnFirstLoad"
    public void A_launch_that_dies_part_way_is_done_in_full_on_the_next_start(int writesBeforeDeath)
    {
        // Taking one off the number of first-launch keys lets every write through except the last,
        // which is OnFirstLoad.
        int allButLast = ProfileSchema.Keys.Count(d => d.FirstLaunch != FirstLaunchKind.None) - 1;
        var store = new RecordingStore { DieAfter = writesBeforeDeath < 0 ? allButLast : writesBeforeDeath };
        // This write passes through Record too, so the log is cleared afterwards; otherwise it
        // would use up one of the writes allowed before the simulated death.
        store.SetInt(ProfileKeys.Total_Money, 7);
        store.Writes.Clear();

        Assert.Throws<InvalidOperationException>(() => FirstLaunchDefaults.Write(store, LaunchTime));
        // OnFirstLoad comes last, so a launch that dies earlier leaves it unset and the next start
        // sees an unfinished launch. Written any sooner, it would lock in a half-filled profile.
        Assert.Equal(0, store.GetInt(ProfileKeys.OnFirstLoad));

        store.DieAfter = int.MaxValue;
        Assert.True(FirstLaunchDefaults.Write(store, LaunchTime));
        var expected = Fresh().Snapshot();
        // The repeated launch must end in the same state as an undisturbed one, with the earlier 7
        // in Total_Money replaced as well.
        Assert.Equal(expected, store.Snapshot());
    }

    /// <summary>Remembers the order of writes; can stand for a process that dies after a number of them.</summary>
    private sealed class RecordingStore : IProfileStore
    {
        private readonly MemoryProfileStore _inner = new();
        public List<string> Writes { get; } = [];
        public int DieAfter { get; set; } = int.MaxValue;

        /// <summary>
        /// The setters call this before they touch the inner store, so a write that throws leaves
        /// no value behind and no entry in the log. With DieAfter at 1, the first write goes
        /// through and the second throws.
        /// </summary>
        private void Record(string key)
        {
            if (Writes.Count >= DieAfter) throw new InvalidOperationException("process died");
            Writes.Add(key);
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Record(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Record(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Record(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public ProfileValueType? TypeOf(string key) => _inner.TypeOf(key);
        public IReadOnlyList<ProfileEntry> Snapshot() => _inner.Snapshot();
        public int DirtyCount => _inner.DirtyCount;
        public void Commit() => _inner.Commit();
        public void Dispose() => _inner.Dispose();
    }
}
