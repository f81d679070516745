using Engine;

namespace Game.Services;

/// <summary>Receives challenge events by name (only what the framework calls so far).</summary>
public class ChallengeManager : Behaviour
{
    public static ChallengeManager? Instance;

    static ChallengeManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void DispatchChallengeEvent(string eventName, int value) { }
}
