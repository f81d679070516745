using Engine;

namespace Game.Framework.Arena;

/// <summary>
/// The timed session of the arena games (and of any game played against the clock): title → play → the end panel
/// when the time is up (or one player is left), or the dead panel 2 s after the human player died; warnings at 30 s
/// and 10 s before the end where the game has them. Each game's manager derives from it and publishes its own
/// instance and notifications.
/// </summary>
public abstract class ArenaSession : SessionFlow
{
    public const float DeadPanelDelay = 2f;
    public const float AnnouncementDuration = 2f;
    public const float LongWarning = 30f, CriticalWarning = 10f;
    /// <summary>The start of the error-level line a stop writes, before the game's flag.</summary>
    public const string StopLogPrefix = "StopSession !! Player Alive: ";

    public float SessionTime = 60f;
    public float gameStartTime;

    public float ElapsedSessionTime => InGame ? MathF.Min(SessionTime, Time.TimeSinceStart - gameStartTime) : 0f;
    public float RemainingSessionTime => InGame ? MathF.Max(0f, SessionTime - ElapsedSessionTime) : SessionTime;

    protected override void Starting() => gameStartTime = Time.TimeSinceStart;

    /// <summary>Whether the session announces the last 30 s and the last 10 s.</summary>
    protected virtual bool WarnsOfTime => true;

    protected override void Started()
    {
        Invoke(nameof(StopSession), SessionTime);
        if (!WarnsOfTime) return;
        if (SessionTime > LongWarning) Invoke(nameof(show30sAnnouncement), SessionTime - LongWarning);
        if (SessionTime > CriticalWarning) Invoke(nameof(showCriticalTimeAnnouncement), SessionTime - CriticalWarning);
    }

    /// <summary>The scheduled end of the session: the time is up.</summary>
    public void StopSession() => StopSession(false);

    public void StopSession(bool humanDead)
    {
        if (!BeginStop()) return;
        Log.Error(StopLogLine(humanDead));
        Stopping(humanDead);
        CancelInvoke(nameof(StopSession));
        CancelInvoke(nameof(show30sAnnouncement));
        CancelInvoke(nameof(showCriticalTimeAnnouncement));
        if (humanDead) Invoke(nameof(delayedKillGameOver), DeadPanelDelay);
        else
        {
            NameCompletedLevel();
            EndWith(UIPanelName.IO_SESSION_END, IOGameState.TIME_UP);
            TimeUp();
        }
        RaiseEnded();
    }

    /// <summary>The error-level line a stop writes.</summary>
    protected abstract string StopLogLine(bool humanDead);

    /// <summary>What the game stops first, once the stop is claimed and logged (the players' drive).</summary>
    protected virtual void Stopping(bool humanDead) { }

    /// <summary>What the game adds to a stop without a dead human, after the state is <see cref="IOGameState.TIME_UP"/>.</summary>
    protected virtual void TimeUp() { }

    protected abstract void RaiseEnded();

    public void show30sAnnouncement() => Announce("30 Seconds Left!");

    public void showCriticalTimeAnnouncement() => Announce("10 Seconds Left!");

    static void Announce(string message)
    {
        if (AnnouncementManager.Instance is { } a && a) a.DisplayAnnouncement(message, AnnouncementIconName.TIMER_UPDATE, AnnouncementDuration);
    }

    public void delayedKillGameOver() => EndWith(UIPanelName.IO_DEAD, IOGameState.HUMAN_DEAD);
}
