using Engine;

namespace Game.Services;

/// <summary>Receives challenge events by name and passes each to every tracked challenge (only what the games call so far).</summary>
public class ChallengeManager : Behaviour
{
    public static ChallengeManager? Instance;

    public List<Challenge> AvailableChallenges = new();

    static ChallengeManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void DispatchChallengeEvent(string eventName, int value)
    {
        foreach (var c in AvailableChallenges)
            if (c) c.ReceiveEvent(eventName);
    }
}
