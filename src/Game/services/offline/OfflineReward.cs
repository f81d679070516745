using Engine;

namespace Game.Services;

/// <summary>The time of the last offline-reward collection, as a stamp in "Offline_LastChangeTime".</summary>
public class OfflineReward : Behaviour
{
    public static OfflineReward? Instance;

    public const string Key_LastChangeTime = "Offline_LastChangeTime";

    public int lastRemaining;
    public int diffInSeconds;

    static OfflineReward() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>Seconds since the last collection, re-computed now; the first call of an install starts the clock.</summary>
    public int SecondsSinceLastCollection
    {
        get
        {
            Compute();
            return diffInSeconds;
        }
    }

    /// <summary>The local time within its year: day-of-year × 86400 + seconds of the day.</summary>
    public static int Stamp(DateTime t) => t.DayOfYear * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second;

    public static int CurrentStamp => Stamp(Clock.Now);

    protected override void Awake()
    {
        Instance = this;
        Compute();
    }

    public void CollectReward() => Prefs.SetInt(Key_LastChangeTime, CurrentStamp);

    /// <summary>Stamps run from day 1, 00:00:00 to day 366, 23:59:59.</summary>
    public static bool IsStamp(int value) => value is >= 86400 and <= 366 * 86400 + 86399;

    void Compute()
    {
        int now = CurrentStamp;
        // A stored value that is no stamp counts as no previous collection, never as a long absence.
        if (!IsStamp(Prefs.GetInt(Key_LastChangeTime, -1)))
        {
            if (Prefs.HasKey(Key_LastChangeTime)) Log.Warning($"{Key_LastChangeTime} held no valid time stamp; the clock starts now");
            Prefs.SetInt(Key_LastChangeTime, now);
        }
        diffInSeconds = UpgradeManager.Saturate(Math.Abs((long)now - Prefs.GetInt(Key_LastChangeTime, 0)));
    }
}
