using System.Globalization;
using Engine;

namespace Game.Services;

/// <summary>
/// One challenge of the pool is the daily challenge. Once claimed, the next one starts after a fixed wait
/// (3 hours by default), at the first refresh or creation after the due time, or at once after a rewarded video.
/// </summary>
public class DailyChallengeManager : Behaviour
{
    public const string Key_CurrentChallengeIndex = "DC_CurrentChallengeIndex";
    public const string Key_NextChallengeTime = "DC_NextChallengeTime";

    public static DailyChallengeManager? Instance;

    public List<Challenge> AvailableChallenges = new();
    public Challenge? CurrentChallenge;
    public int HoursBetweenChallenges = 3;
    public int MinutesBetweenChallenges;
    public int SecondsBetweenChallenges;

    DateTime nextChallengeTime = DateTime.MinValue;
    bool emptyPoolReported;

    static DailyChallengeManager() { Runtime.FreshRun += () => Instance = null; }

    public DateTime NextChallengeTime => nextChallengeTime;

    protected override void Awake()
    {
        Instance = this;
        InitializeDailyChallenge();
        CheckUniqueIDS();
    }

    protected override void Start()
    {
        if (!ChallengeManager.Instance)
            Log.Error("!! Daily Challenge won't work if there is no Challenge Manager in the scene.");
    }

    protected override void OnDestroy() => SaveProgress();

    protected override void OnApplicationFocus(bool focus) => SaveProgress();

    public void InitializeDailyChallenge()
    {
        if (Prefs.HasKey(Key_CurrentChallengeIndex))
        {
            if (LoadCurrentChallenge()) return;
        }
        else if (TryReadNextTime(out var next))
        {
            Log.Error("NEXT CHALLENGE TIME  : " + Clock.ToText(next));
            var now = Clock.Now;
            // No claim sets a time further ahead than one wait: one that is (a clock set back, an edited file)
            // would hold the next challenge back for good.
            if (next - now > Interval)
            {
                Log.Warning($"Daily challenge: the stored next time {Clock.ToText(next)} is more than one wait of {Interval} ahead; starting a new one");
                Prefs.DeleteKey(Key_NextChallengeTime);
            }
            else
            {
                nextChallengeTime = next;
                if (now <= next) return;
                Log.Error("BUT NOW IS : " + Clock.ToText(now));
            }
        }
        StartNewChallenge();
    }

    TimeSpan Interval => new(HoursBetweenChallenges, MinutesBetweenChallenges, SecondsBetweenChallenges);

    /// <summary>False, with the stale index dropped, when the stored index names no challenge of the pool.</summary>
    bool LoadCurrentChallenge()
    {
        int index = Prefs.GetInt(Key_CurrentChallengeIndex, -1);
        if (index < 0 || index >= AvailableChallenges.Count || !AvailableChallenges[index])
        {
            Log.Warning($"Daily challenge: stored index {index} is outside the pool of {AvailableChallenges.Count}; starting a new one");
            Prefs.DeleteKey(Key_CurrentChallengeIndex);
            return false;
        }
        CurrentChallenge = AvailableChallenges[index];
        CurrentChallenge.LoadProgress();
        return true;
    }

    public void StartNewChallenge()
    {
        if (AvailableChallenges.Count == 0)
        {
            if (!emptyPoolReported) Log.Error("Daily challenge: the pool is empty, no challenge can start");
            emptyPoolReported = true;
            return;
        }
        Log.Info("Start new challnge");
        int index = Rng.Range(0, AvailableChallenges.Count);
        var next = AvailableChallenges[index];
        if (!next)
        {
            Log.Error($"Daily challenge: pool entry {index} is missing");
            return;
        }
        Prefs.SetInt(Key_CurrentChallengeIndex, index);
        nextChallengeTime = Clock.Now;
        if (CurrentChallenge) CurrentChallenge!.ResetProgress();
        CurrentChallenge = next;
        CurrentChallenge.ResetProgress();
    }

    public void ResetChallenge() => StartNewChallenge();

    public void TryClaimGift()
    {
        if (!CurrentChallenge || CurrentChallenge!.CurrentStatus != ChallengeState.COMPLETED) return;
        Prefs.DeleteKey(Key_CurrentChallengeIndex);
        CurrentChallenge.SetClaimed();
        ScheduleNextChallenge();
    }

    void ScheduleNextChallenge()
    {
        var next = Clock.Now + Interval;
        next = new DateTime(next.Ticks - next.Ticks % TimeSpan.TicksPerSecond, next.Kind);
        Prefs.SetString(Key_NextChallengeTime, next.ToString("O", CultureInfo.InvariantCulture));
        if (TryReadNextTime(out var parsed)) Log.Info("Could read : " + Clock.ToText(parsed));
        InitializeDailyChallenge();
    }

    /// <summary>
    /// The stored due time: written in round-trip form, so a change of region cannot misread it; a text in the
    /// device's own form, as older versions wrote it, still reads.
    /// </summary>
    static bool TryReadNextTime(out DateTime time)
    {
        time = default;
        if (!Prefs.HasKey(Key_NextChallengeTime)) return false;
        string text = Prefs.GetString(Key_NextChallengeTime, "");
        return DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)
            || Clock.TryParseText(text, out time);
    }

    /// <summary>Zero, with a new challenge started, once the due time has come.</summary>
    public TimeSpan RemainingTimeUntilNextChallenge
    {
        get
        {
            var now = Clock.Now;
            if (now >= nextChallengeTime)
            {
                StartNewChallenge();
                return TimeSpan.Zero;
            }
            return nextChallengeTime - now;
        }
    }

    public void DispatchEvent(string eventName)
    {
        if (CurrentChallenge) CurrentChallenge!.ReceiveEvent(eventName);
    }

    public void SaveProgress()
    {
        if (CurrentChallenge) CurrentChallenge!.SaveProgress();
        Prefs.Save();
    }

    public void CheckUniqueIDS()
        => ChallengeManager.ReportDuplicateIds(GetComponentsInChildren<Challenge>(true), "!! Two daily challenges or more share the same unique id : ");
}
