/*
 * Collects advert targeting through a chainable Builder and freezes it into an AdRequest whose
 * properties have no setters. The private constructor copies the builder's lists and map, so a
 * builder can be changed and built again without altering a request it made earlier. Null or empty
 * device ids, keywords and extra keys are rejected as they are added, which is why Build makes no
 * checks.
 */
namespace MotoGame.Platform.Sdk;

public enum AdGender { Unknown, Male, Female }

/// <summary>Targeting sent with an advert load. Our house network records it and fills regardless.</summary>
public sealed class AdRequest
{
    private AdRequest(Builder b)
    {
        TestDevices = b.TestDevicesList.ToArray();
        Keywords = b.KeywordsList.ToArray();
        Gender = b.GenderValue;
        Birthday = b.BirthdayValue;
        ChildDirected = b.ChildDirectedValue;
        // Keeps the ordinal comparer of the builder's map, so keys that differ only in case stay
        // separate.
        Extras = new Dictionary<string, string>(b.ExtrasMap, StringComparer.Ordinal);
    }

    /// <summary>A request without targeting.</summary>
    public static AdRequest Empty { get; } = new Builder().Build();

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender Gender { get; }
    public DateTime? Birthday { get; }
    /// <summary>Null when the app did not say either way.</summary>
    public bool? ChildDirected { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        internal readonly List<string> TestDevicesList = new();
        internal readonly List<string> KeywordsList = new();
        internal readonly Dictionary<string, string> ExtrasMap = new(StringComparer.Ordinal);
        internal AdGender GenderValue;
        internal DateTime? BirthdayValue;
        /// <summary>
        /// Stays null until TagForChildDirectedTreatment is called, which keeps an explicit false
        /// apart from no answer.
        /// </summary>
        internal bool? ChildDirectedValue;

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentException.ThrowIfNullOrEmpty(deviceId);
            TestDevicesList.Add(deviceId);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            ArgumentException.ThrowIfNullOrEmpty(keyword);
            KeywordsList.Add(keyword);
            return this;
        }

        public Builder SetGender(AdGender gender)
        {
            GenderValue = gender;
            return this;
        }

        public Builder SetBirthday(DateTime birthday)
        {
            BirthdayValue = birthday;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            ChildDirectedValue = childDirected;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            // Adding a key again replaces its value, whereas repeated keywords and test devices
            // pile up. A null value is stored as an empty string.
            ExtrasMap[key] = value ?? "";
            return this;
        }

        public AdRequest Build() => new(this);
    }
}
