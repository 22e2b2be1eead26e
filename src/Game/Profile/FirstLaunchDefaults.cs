using MotoGame.Platform.Storage;

namespace MotoGame.Game.Profile;

/// <summary>
/// Writes the first-launch profile when the menu starts, before anything else of the menu reads the profile.
/// "OnFirstLoad" is written last, so a launch cut short before it runs the whole routine again next time.
/// </summary>
public static class FirstLaunchDefaults
{
    /// <summary>Writes the defaults unless "OnFirstLoad" is above 0. Returns whether it wrote them.</summary>
    /// <param name="localNow">The device clock's current local time, for the two date stamps.</param>
    public static bool Write(IProfileStore store, DateTimeOffset localNow)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.GetInt(ProfileKeys.OnFirstLoad) > 0) return false;

        string stamp = DateStamp.Format(localNow);
        foreach (var definition in ProfileSchema.Keys)
        {
            if (definition.Key != ProfileKeys.OnFirstLoad) WriteValue(store, definition, stamp);
        }
        ProfileSchema.TryGet(ProfileKeys.OnFirstLoad, out var done);
        WriteValue(store, done, stamp);
        return true;
    }

    private static void WriteValue(IProfileStore store, ProfileKeyDefinition definition, string stamp)
    {
        switch (definition.FirstLaunch)
        {
            case FirstLaunchKind.None:
                return;
            case FirstLaunchKind.DateStampNow:
                store.SetString(definition.Key, stamp);
                return;
        }
        switch (definition.Type)
        {
            case ProfileValueType.Int: store.SetInt(definition.Key, definition.IntValue); break;
            case ProfileValueType.Float: store.SetFloat(definition.Key, definition.FloatValue); break;
            default: store.SetString(definition.Key, definition.StringValue); break;
        }
    }
}
