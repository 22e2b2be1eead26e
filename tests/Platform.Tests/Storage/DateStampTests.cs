/*
 * Pins the saved form of a time: the decimal text of the 64 bits that DateTime.ToBinary gives for
 * a local time. These bits hold the UTC instant but no offset, so a reader supplies the offset or
 * zone and gets the wall clock for it. The tests cover writing, reading back, refusing bad text
 * and counting elapsed seconds. They use fixed instants built by At, except where the bits are
 * compared with this machine's own clock.
 */
using System.Globalization;
using MotoGame.Platform.Storage;

namespace MotoGame.Platform.Tests.Storage;

public sealed class DateStampTests
{
    /// <summary>
    /// Builds a time from its wall clock and offset in hours, so 5.5 means +05:30. Seconds come
    /// last because most callers leave them at 0.
    /// </summary>
    private static DateTimeOffset At(int y, int mo, int d, int h, int mi, double offsetHours, int s = 0) =>
        new(y, mo, d, h, mi, s, TimeSpan.FromHours(offsetHours));

    [Fact]
    public void The_bits_are_those_of_DateTime_Now_ToBinary_for_this_machine()
    {
        // The clock is read once, so both sides are computed from the same ticks.
        DateTime now = DateTime.Now;
        long expected = now.ToBinary();
        Assert.Equal(expected, DateStamp.ToBinary(now, TimeZoneInfo.Local.GetUtcOffset(now)));
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), DateStamp.Format(new DateTimeOffset(now)));
        // ToBinary marks a local time in the top bit, which makes the signed number negative.
        Assert.StartsWith("-", DateStamp.Format(new DateTimeOffset(now)));
    }

    /// <summary>
    /// The offsets reach from -12 to +14, the highest .NET accepts, with a half-hour one between.
    /// The dates include a leap day and the turn of a year.
    /// </summary>
    public static TheoryData<DateTimeOffset> Instants => new()
    {
        At(2026, 6, 1, 12, 0, 2),
        At(2026, 12, 23, 12, 0, -4),
        At(2026, 3, 29, 12, 0, 5.5),
        At(2027, 1, 1, 0, 0, 14),
        At(2000, 2, 29, 23, 59, -12, 59),
        At(1970, 1, 1, 0, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void Any_offset_gives_the_bits_dotnet_gives_the_same_instant_as_a_local_time(DateTimeOffset time)
    {
        // ToBinary keeps the UTC instant, so the local form of the instant on this machine has the same bits.
        long expected = time.LocalDateTime.ToBinary();
        Assert.Equal(expected, DateStamp.ToBinary(time));

        // Read back with this machine's zone, it is what DateTime.FromBinary gives.
        Assert.True(DateStamp.TryRead(DateStamp.Format(time), TimeZoneInfo.Local, out var read));
        Assert.Equal(DateTime.FromBinary(expected).Ticks, read.DateTime.Ticks);
        Assert.Equal(time.UtcTicks, read.UtcTicks);
    }

    [Theory]
    [MemberData(nameof(Instants))]
    public void A_stamp_read_at_its_own_offset_is_the_same_clock_and_offset(DateTimeOffset time)
    {
        Assert.True(DateStamp.TryRead(DateStamp.Format(time), time.Offset, out var read));
        // EqualsExact also compares the offset; plain equality would accept the same instant at
        // another offset.
        Assert.True(time.EqualsExact(read));
    }

    /// <summary>
    /// 12:00 at +02:00 is 10:00 UTC, so the clock reads 6 at -4, 19 at +9 and 12 at +2.
    /// </summary>
    [Theory]
    [InlineData(-4, 6)]
    [InlineData(9, 19)]
    [InlineData(2, 12)]
    public void After_a_zone_change_the_instant_stays_and_the_wall_clock_moves(double newOffsetHours, int expectedHour)
    {
        string saved = DateStamp.Format(At(2026, 6, 1, 12, 0, 2));

        Assert.True(DateStamp.TryRead(saved, TimeSpan.FromHours(newOffsetHours), out var read));

        Assert.Equal(At(2026, 6, 1, 10, 0, 0).UtcTicks, read.UtcTicks);
        Assert.Equal(expectedHour, read.Hour);
        Assert.Equal(TimeSpan.FromHours(newOffsetHours), read.Offset);
    }

    [Fact]
    public void The_text_is_invariant_whatever_the_culture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // A number formatted with the current culture would now start with "~" and fail the
        // pattern below. The old culture is put back in finally because it applies to the whole
        // thread.
        culture.NumberFormat.NegativeSign = "~";
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            string text = DateStamp.Format(At(2026, 6, 1, 12, 0, 2));
            Assert.Matches("^-[0-9]+$", text);
            Assert.True(DateStamp.TryRead(text, TimeSpan.Zero, out _));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_clock_within_a_day_of_year_one_wraps_below_2_pow_62_and_reads_back()
    {
        // 00:30 at +01:00 is 23:30 UTC the day before year 1 began.
        long bits = DateStamp.ToBinary(new DateTime(1, 1, 1, 0, 30, 0), TimeSpan.FromHours(1));
        long thirtyMinutes = TimeSpan.FromMinutes(30).Ticks;
        // The UTC ticks are minus 30 minutes. Negative ticks are stored with 2^62 added, below the
        // top bit that marks a local time, which gives 2^62 less 30 minutes; parsing takes the
        // 2^62 off again.
        Assert.Equal(long.MinValue | ((1L << 62) - thirtyMinutes), bits);

        Assert.True(DateStamp.TryParseUtcTicks(bits.ToString(CultureInfo.InvariantCulture), out long utcTicks));
        Assert.Equal(-thirtyMinutes, utcTicks);
    }

    /// <summary>
    /// Apart from empty and plainly wrong text, the cases include a number too large for 64 bits
    /// and one with group separators. A failed read returns false without throwing and leaves the
    /// seconds at 0.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("1e5")]
    [InlineData("-")]
    [InlineData("--5")]
    [InlineData("0x10")]
    [InlineData("99999999999999999999")]
    [InlineData("-8584,000,000,000")]
    public void Text_that_is_not_a_number_reads_as_no_stamp(string? text)
    {
        Assert.False(DateStamp.TryParseUtcTicks(text, out _));
        Assert.False(DateStamp.TryRead(text, TimeSpan.Zero, out _));
        Assert.False(DateStamp.TryRead(text, TimeZoneInfo.Utc, out _));
        Assert.False(DateStamp.TryElapsedSeconds(text, At(2026, 6, 1, 12, 0, 0), out long seconds));
        Assert.Equal(0, seconds);
    }

    /// <summary>
    /// These parse as 64-bit numbers, so the refusal has to come from the check of the date range.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(-1L)]
    [InlineData(long.MinValue | 0x3FFF_0000_0000_0000)] // beyond year 9999
    public void A_number_outside_the_date_range_reads_as_no_date(long value)
    {
        Assert.False(DateStamp.TryRead(value.ToString(CultureInfo.InvariantCulture), TimeSpan.FromHours(2), out _));
    }

    /// <summary>
    /// In the first case 07:00 at -04:00 is 11:00 UTC, one hour after the save, hence 3600. A clock
    /// set back gives a negative count, not zero.
    /// </summary>
    [Theory]
    // saved at 12:00 +02:00 (10:00 UTC)
    [InlineData(2026, 6, 1, 7, 0, 0, -4, 3600)] // zone changed: local-clock subtraction would say -5 h
    [InlineData(2026, 6, 2, 12, 0, 0, 2, 86400)]
    [InlineData(2026, 6, 1, 12, 0, 59, 2, 59)]
    [InlineData(2026, 6, 1, 11, 59, 30, 2, -30)] // clock moved back
    public void Elapsed_seconds_count_in_utc(int y, int mo, int d, int h, int mi, int s, double offset, long expected)
    {
        string saved = DateStamp.Format(At(2026, 6, 1, 12, 0, 2));
        var now = At(y, mo, d, h, mi, offset, s);

        Assert.True(DateStamp.TryElapsedSeconds(saved, now, out long seconds));
        Assert.Equal(expected, seconds);
        Assert.True(DateStamp.TryRead(saved, now.Offset, out var read));
        // Counting from the date already read must agree with counting straight from the text.
        Assert.Equal(expected, DateStamp.ElapsedSeconds(read, now));
    }

    [Fact]
    public void Elapsed_seconds_truncate_towards_zero_and_ignore_a_daylight_saving_jump()
    {
        var before = At(2026, 3, 29, 1, 30, 1);
        var after = At(2026, 3, 29, 3, 30, 2); // one hour later across the spring-forward change
        // 01:30 at +01:00 is 00:30 UTC and 03:30 at +02:00 is 01:30 UTC, so 3600 s passed although
        // the wall clock moved by two hours.
        Assert.Equal(3600, DateStamp.ElapsedSeconds(before, after));

        Assert.Equal(59, DateStamp.ElapsedSeconds(before, before.AddSeconds(59.9)));
        // Rounding down would give -1 here and -2 for the next line; truncation gives 0 and -1.
        Assert.Equal(0, DateStamp.ElapsedSeconds(before, before.AddSeconds(-0.9)));
        Assert.Equal(-1, DateStamp.ElapsedSeconds(before, before.AddSeconds(-1.5)));
    }

    [Fact]
    public void Reading_a_stamp_every_frame_allocates_nothing()
    {
        string saved = DateStamp.Format(At(2026, 6, 1, 12, 0, 2));
        var now = At(2026, 6, 1, 18, 0, 2);
        // A first call before the measurement keeps its one-time start-up costs out of the count.
        DateStamp.TryElapsedSeconds(saved, now, out _);

        // The counter covers this thread alone, so tests running on other threads don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long sum = 0;
        for (int i = 0; i < 1000; i++)
        {
            DateStamp.TryElapsedSeconds(saved, now, out long s);
            DateStamp.TryRead(saved, now.Offset, out var read);
            sum += s + read.Hour;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 6 h in seconds (12:00 to 18:00) and the saved hour 12: 21600 + 12 =
        // 21612, times 1000. This proves that the calls in the loop gave real results.
        Assert.Equal(1000L * (6 * 3600 + 12), sum);
    }
}
