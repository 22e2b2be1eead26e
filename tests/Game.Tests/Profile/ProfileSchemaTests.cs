/*
 * Pins down the stored names and value types of profile keys, which ProfileKeys spells and
 * ProfileSchema describes. Reflection walks the constants so that a newly added one is checked
 * without editing the test, while tables cover the keys composed from a word and an index. A last
 * test measures that composing such keys for usual indices allocates no memory.
 */
using System.Reflection;
using MotoGame.Game.Profile;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Profile;

public sealed class ProfileSchemaTests
{
    [Fact]
    public void Every_key_constant_is_in_the_schema_under_its_own_text()
    {
        // IsLiteral keeps constants and drops static readonly fields. Names ending in "Prefix" are
        // skipped, so they need neither match their own text nor appear in the schema.
        var constants = typeof(ProfileKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
            .ToList();
        // Without this, a filter that matched nothing would let the loop below pass without
        // checking a single key.
        Assert.NotEmpty(constants);
        foreach (var field in constants)
        {
            string key = (string)field.GetRawConstantValue()!;
            Assert.Equal(field.Name, key);
            Assert.True(ProfileSchema.TryGet(key, out _), key);
        }
    }

    [Theory]
    [InlineData(ItemCategory.Bike, 0, "Bike0")]
    [InlineData(ItemCategory.Glass, 3, "Glass3")]
    [InlineData(ItemCategory.Body, 10, "Body10")]
    [InlineData(ItemCategory.Shoe, 250, "Shoe250")]
    public void Item_status_keys_are_the_category_word_and_the_index(ItemCategory category, int index, string expected)
    {
        Assert.Equal(expected, ProfileKeys.ItemStatus(category, index));
        Assert.Equal(ProfileValueType.Int, ProfileSchema.TypeOf(expected));
    }

    [Fact]
    public void Achievement_row_keys_and_their_types()
    {
        Assert.Equal("AchievementsCompleted11", ProfileKeys.AchievementsCompleted(11));
        Assert.Equal("AchievementsClaimed0", ProfileKeys.AchievementsClaimed(0));
        Assert.Equal("FillAmountAchievements4", ProfileKeys.FillAmountAchievements(4));
        Assert.Equal("DummyValueAchievements7", ProfileKeys.DummyValueAchievements(7));
        Assert.Equal("FloatDummyValueAchievements100", ProfileKeys.FloatDummyValueAchievements(100));
        Assert.Equal(ProfileValueType.Float, ProfileSchema.TypeOf("FillAmountAchievements4"));
        Assert.Equal(ProfileValueType.Float, ProfileSchema.TypeOf("FloatDummyValueAchievements11"));
        Assert.Equal(ProfileValueType.Int, ProfileSchema.TypeOf("DummyValueAchievements3"));
        // A negative index is refused with an exception instead of being turned into a key such as
        // "AchievementsCompleted-1".
        Assert.Throws<ArgumentOutOfRangeException>(() => ProfileKeys.AchievementsCompleted(-1));
    }

    /// <summary>
    /// A null type means that the schema doesn't know the key. An item key needs its exact word, in
    /// the right case, and a plain index: "Bike" has no index, "Bike01" has a leading zero,
    /// "Bike-1" has a sign and "bike1" has the wrong case.
    /// </summary>
    [Theory]
    [InlineData("Total_Money", ProfileValueType.Int)]
    [InlineData("MusicVolume", ProfileValueType.Float)]
    [InlineData("CurrentTimeTunnel", ProfileValueType.String)]
    [InlineData("SelectedBikeAnim", ProfileValueType.Float)]
    [InlineData("Bike", null)]
    [InlineData("Bike01", null)]
    [InlineData("Bike-1", null)]
    [InlineData("bike1", null)]
    [InlineData("Nothing", null)]
    public void The_schema_knows_the_type_of_every_key_it_names(string key, ProfileValueType? expected)
    {
        Assert.Equal(expected, ProfileSchema.TypeOf(key));
    }

    [Fact]
    public void Composed_keys_for_usual_indices_cost_nothing_per_call()
    {
        // A first call before the measurement keeps one-time costs, such as static initialisation,
        // out of the count.
        ProfileKeys.ItemStatus(ItemCategory.Hair, 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Summing the lengths uses the returned strings, so the calls in the loop have a visible
        // result.
        int length = 0;
        for (int i = 0; i < 1000; i++)
        {
            length += ProfileKeys.ItemStatus(ItemCategory.Hair, i % 20).Length;
            length += ProfileKeys.FillAmountAchievements(i % ProfileKeys.AchievementRowCount).Length;
        }
        // The counter covers the current thread only, so tests running in parallel don't disturb
        // it. A single string built per call would already make the difference nonzero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(length > 0);
    }
}
