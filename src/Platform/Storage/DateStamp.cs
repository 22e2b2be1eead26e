using System.Globalization;

namespace MotoGame.Platform.Storage;

/// <summary>
/// Date-times stored in the profile as the decimal text of the signed 64-bit form that .NET's
/// <c>DateTime.ToBinary</c> gives a Local value: bit 63 set, the low 62 bits the UTC ticks. Unlike
/// <c>ToBinary</c>, the offset comes from the caller (the device clock), not from the machine's zone, so a
/// headless run can move the clock and the zone.
/// </summary>
public static class DateStamp
{
    private const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    /// <summary>The 64-bit form of a local clock reading taken at the given UTC offset.</summary>
    public static long ToBinary(DateTime localClock, TimeSpan offset)
    {
        long utcTicks = localClock.Ticks - offset.Ticks;
        // Only a clock within a day of year 1 gets here; it wraps into the top of the 62-bit range.
        if (utcTicks < 0) utcTicks += TicksCeiling;
        return utcTicks | LocalFlag;
    }

    public static long ToBinary(DateTimeOffset localTime) => ToBinary(localTime.DateTime, localTime.Offset);

    /// <summary>The stamp text of a local time: decimal, leading '-', no grouping.</summary>
    public static string Format(DateTimeOffset localTime) =>
        ToBinary(localTime).ToString(CultureInfo.InvariantCulture);

    public static string Format(DateTime localClock, TimeSpan offset) =>
        ToBinary(localClock, offset).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The UTC ticks of a stamp text. The top two bits are dropped; a value in the last day below 2^62 is a
    /// wrapped negative. False for empty, non-numeric or overflowing text.
    /// </summary>
    public static bool TryParseUtcTicks(string? text, out long utcTicks)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
        {
            utcTicks = 0;
            return false;
        }
        utcTicks = value & TicksMask;
        if (utcTicks > TicksCeiling - TimeSpan.TicksPerDay) utcTicks -= TicksCeiling;
        return true;
    }

    /// <summary>
    /// Reads a stamp as the same instant shown at <paramref name="currentOffset"/> (the device's offset now):
    /// saved at 12:00 +02:00 and read at -04:00 it is 06:00 -04:00. False when the text is not a stamp or the
    /// instant cannot be shown as a date-time; callers treat that as a missing stamp.
    /// </summary>
    public static bool TryRead(string? text, TimeSpan currentOffset, out DateTimeOffset localTime)
    {
        localTime = default;
        if (!TryParseUtcTicks(text, out long utcTicks)) return false;
        return TryShow(utcTicks, currentOffset, out localTime);
    }

    /// <summary>As <see cref="TryRead(string?, TimeSpan, out DateTimeOffset)"/>, with the zone's offset at that
    /// instant (what <c>DateTime.FromBinary</c> does with the machine's zone).</summary>
    public static bool TryRead(string? text, TimeZoneInfo zone, out DateTimeOffset localTime)
    {
        ArgumentNullException.ThrowIfNull(zone);
        localTime = default;
        if (!TryParseUtcTicks(text, out long utcTicks)) return false;
        if (utcTicks < DateTime.MinValue.Ticks || utcTicks > DateTime.MaxValue.Ticks) return false;
        TimeSpan offset = zone.GetUtcOffset(new DateTime(utcTicks, DateTimeKind.Utc));
        return TryShow(utcTicks, offset, out localTime);
    }

    /// <summary>Whole seconds from <paramref name="since"/> to <paramref name="now"/>, truncated towards zero,
    /// counted in UTC so that a zone or daylight-saving change does not shift it.</summary>
    public static long ElapsedSeconds(DateTimeOffset since, DateTimeOffset now) =>
        (now.UtcTicks - since.UtcTicks) / TimeSpan.TicksPerSecond;

    /// <summary>Whole seconds from a stamp text to <paramref name="now"/>; false when the text is not a stamp.
    /// Allocation-free, so timers may call it every frame.</summary>
    public static bool TryElapsedSeconds(string? stampText, DateTimeOffset now, out long seconds)
    {
        if (!TryParseUtcTicks(stampText, out long utcTicks))
        {
            seconds = 0;
            return false;
        }
        seconds = (now.UtcTicks - utcTicks) / TimeSpan.TicksPerSecond;
        return true;
    }

    private static bool TryShow(long utcTicks, TimeSpan offset, out DateTimeOffset localTime)
    {
        localTime = default;
        long localTicks = utcTicks + offset.Ticks;
        if (utcTicks < DateTime.MinValue.Ticks || utcTicks > DateTime.MaxValue.Ticks) return false;
        if (localTicks < DateTime.MinValue.Ticks || localTicks > DateTime.MaxValue.Ticks) return false;
        if (offset.Ticks % TimeSpan.TicksPerMinute != 0 || offset.Duration() > TimeSpan.FromHours(14)) return false;
        localTime = new DateTimeOffset(localTicks, offset);
        return true;
    }
}
