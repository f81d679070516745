using Engine;

namespace Game.Services;

/// <summary>
/// Receives the games' challenge events by name and passes each to every tracked challenge, then to the daily
/// challenge. Senders test <see cref="Instance"/> first.
/// </summary>
public class ChallengeManager : Behaviour
{
    public static ChallengeManager? Instance;

    public List<Challenge> AvailableChallenges = new();

    bool duplicate;

    static ChallengeManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            // A second manager leaves the first in charge and never saves over its keys.
            duplicate = true;
            Destroy(this);
            return;
        }
        Instance = this;
        foreach (var c in AvailableChallenges)
            if (c) c.LoadProgress();
    }

    protected override void Start() => CheckUniqueIDS();

    protected override void OnDestroy()
    {
        if (!duplicate) SaveProgress();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!duplicate) SaveProgress();
    }

    /// <summary>The value is always 0 and ignored.</summary>
    public void DispatchChallengeEvent(string eventName, int value)
    {
        foreach (var c in AvailableChallenges)
            if (c) c.ReceiveEvent(eventName);
        if (DailyChallengeManager.Instance is { } daily && daily) daily.DispatchEvent(eventName);
    }

    public void SaveProgress()
    {
        foreach (var c in AvailableChallenges)
            if (c) c.SaveProgress();
        Prefs.Save();
    }

    public void CheckUniqueIDS()
        => ReportDuplicateIds(GetComponentsInChildren<Challenge>(true), "!! Two challenges or more share the same unique id : ");

    /// <summary>Editing aid: tracks every challenge of the scene.</summary>
    public void FindAllChallengesInScene() => AvailableChallenges = FindObjectsOfType<Challenge>(true);

    internal static void ReportDuplicateIds(IEnumerable<Challenge> challenges, string message)
    {
        var seen = new HashSet<string>();
        foreach (var c in challenges)
        {
            if (seen.Add(c.ChallengeUniqueID)) continue;
            Log.Error(message + c.ChallengeUniqueID);
            Log.Error("Please rename the object " + c.ChallengeUniqueID + ", otherwise the challenges won't be saved properly.");
        }
    }
}
