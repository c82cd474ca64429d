namespace Pelmora.Game.Persistence;

/// <summary>The keys the game keeps in the preference store (<see cref="Pelmora.Engine.Storage.Preferences"/>).</summary>
public static class PreferenceKeys
{
    /// <summary>Text: a JSON number, the Unix seconds at which the last timed event was completed; empty means none.</summary>
    public const string EVENT_FINISH_TIME = "event_finish_time";

    /// <summary>Int: 1 once timed events are unlocked.</summary>
    public const string EVENTS_UNLOCKED = "event_unlocked";

    /// <summary>Text: JSON of the unfinished timed event; empty means none.</summary>
    public const string EVENT_SAVE_DATA = "event_save_data";

    /// <summary>Int: non-zero means no data collection. Only read by the game.</summary>
    public const string BLOCK_DATA_COLLECTION = "block_data_collection";

    /// <summary>Text: the remote configuration's test group, when not "default".</summary>
    public const string AB_GROUP_NAME = "ab_group_name";

    /// <summary>Int: 1 once consent was given through the consent form.</summary>
    public const string CMP_ACCEPTED = "cmp_accepted";

    /// <summary>Int: times the shop was opened.</summary>
    public const string SHOP_OPEN_COUNT = "shop_open_count";

    /// <summary>Int: 1 once the privacy window was confirmed.</summary>
    public const string TERMS_APPLIED = "terms_applied";

    /// <summary>Float: seconds the developer panel adds to the trusted clock.</summary>
    public const string DEBUG_TIME_OFFSET = "debug_time_offset";
}
