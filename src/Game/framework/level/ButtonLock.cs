using Engine;

namespace Game.Framework;

/// <summary>Hides a button below a level and shows a lock in its place.</summary>
public class ButtonLock : Behaviour
{
    public int UnlockedAtLevel;
    public GameObject? LOCK_GO;
    public GameObject? HIDE_WHEN_LOCKED;

    protected override void Start()
    {
        if (LevelManager.Instance is not { } lm || !lm) return;
        bool locked = lm.CurrentLevelIndex < UnlockedAtLevel;
        if (LOCK_GO is { } lockGo && lockGo) lockGo.SetActive(locked);
        if (HIDE_WHEN_LOCKED is { } hide && hide) hide.SetActive(!locked);
    }
}
