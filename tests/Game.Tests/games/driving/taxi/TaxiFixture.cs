using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Driving.Taxi;
using Game.Services;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>The real taxi scene, headless, with a player's finger on the screen.</summary>
sealed class TaxiFixture : IDisposable
{
    public SceneHarness H = null!;
    public static RecordingAnalytics Rec => Analytics.Recorder;

    public KIB_Player Player => KIB_Player.Instance!;
    public KIB_GameManager Gm => KIB_GameManager.Instance!;
    public KIB_LaneManager Lanes => KIB_LaneManager.Instance!;
    public KIB_LevelManager Levels => KIB_LevelManager.Instance!;
    public CurrencyManager Wallet => CurrencyManager.Instance!;
    public UIController Ui => UIController.Instance!;
    public KIB_Checkpoint Checkpoint => Lanes.spawnedCheckpoints[0];
    public int LaneId => Player.currentLane!.laneId;
    public int LaneCount => Checkpoint.spawnedLanes.Count;

    /// <summary>Where the finger goes: the middle of the screen, over the road.</summary>
    public static readonly Vector2 Road = new(270f, 420f);

    /// <summary>A fresh install at the given stored level and coin total, the scene loaded and its first frames run.</summary>
    public static TaxiFixture Start(int level = 1, int coins = 0, int seed = 11, Action? beforeFirstFrame = null)
    {
        Prefs.DeleteAll();
        if (level != 1) Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        if (coins != 0) Prefs.SetInt(CurrencyManager.CurrencyAmountKey, coins);
        Analytics.UseRecorder(null);
        Rng.FixedSeed = seed;
        var f = new TaxiFixture { H = SceneHarness.Start(TaxiScenes.Game) };
        beforeFirstFrame?.Invoke();
        f.H.Frames(3);
        return f;
    }

    public bool Showing(UIPanelName name)
    {
        foreach (var p in Ui.UIPanels)
            if (p.PanelName == name) return p.gameObject.ActiveSelf;
        return false;
    }

    /// <summary>A tap at a point of the 1080 × 1920 reference layout given as fractions (origin bottom-left).</summary>
    public void TapLayout(float x, float y) => H.TapNormalized(x, y);

    /// <summary>The first touch: the passenger boards; the taxi drives once the boarding is over.</summary>
    public void StartRide()
    {
        H.Tap(Road);
        Assert.True(H.Until(() => Player.canMove, 120), "the ride never began");
    }

    public void Hold() { H.PointerDown(Road); H.Frame(); }
    public void Release() { H.PointerUp(Road); H.Frame(); }

    /// <summary>One short press: exactly one lane switch, which ends with the finger up (no combo).</summary>
    public void SwitchOnce()
    {
        int from = LaneId;
        Hold();
        Assert.True(Player.isSwitchingLane && LaneId == from + 1, "the press did not start a switch");
        Release();
        Assert.True(H.Until(() => !Player.isSwitchingLane, 120), "the switch never ended");
    }

    /// <summary>Traffic of a lane: every car and train car, with its length.</summary>
    IEnumerable<(float z, float half)> Traffic(KIB_Lane lane)
    {
        foreach (var col in lane.GetComponentsInChildren<BoxCollider>(false))
            if (col.CompareTag("Car") && col.Enabled) yield return (col.transform.Position.Z, col.Size.Z / 2f);
    }

    /// <summary>
    /// Whether a switch into the next lane started now, or <paramref name="after"/> seconds from now, meets no car
    /// there: each car is followed along its lane's speed relative to the taxi's until the move is over, with a margin.
    /// </summary>
    public bool NextLaneClear(float margin = 4f, float after = 0f)
    {
        if (LaneId + 1 >= LaneCount) return false;
        var next = Checkpoint.spawnedLanes[LaneId + 1];
        float taxi = Player.PlayerLocal!.transform.Position.Z;
        float rel = next.laneSpeed - Player.currentSpeed;
        float duration = after + TaxiScenes.SwitchDelay + TaxiScenes.SwitchLaneTime + 0.3f;
        foreach (var (z, half) in Traffic(next))
            for (float t = after; t <= duration; t += 0.05f)
                if (MathF.Abs(z + rel * t - taxi) < half + RoadVehicleModels.CarLength / 2f + margin) return false;
        return true;
    }

    /// <summary>A car of the next lane right beside the taxi now: switching into it is a crash.</summary>
    public bool NextLaneBlocked()
    {
        if (LaneId + 1 >= LaneCount) return false;
        float taxi = Player.PlayerLocal!.transform.Position.Z;
        foreach (var (z, half) in Traffic(Checkpoint.spawnedLanes[LaneId + 1]))
            if (MathF.Abs(z - taxi) < half * 0.5f) return true;
        return false;
    }

    /// <summary>Plays like a careful player: switches only into clear gaps, until the last lane is reached.</summary>
    public void DriveToLastLane(int maxFrames = 4000)
    {
        for (int i = 0; i < maxFrames && LaneId < LaneCount - 1; i++)
        {
            if (!Player.isSwitchingLane && Player.canSwitch && NextLaneClear()) SwitchOnce();
            else H.Frame();
            Assert.False(Player.isCrashed, "the careful player crashed");
        }
        Assert.Equal(LaneCount - 1, LaneId);
    }

    /// <summary>Plays like a careless one: switches right into a car alongside.</summary>
    public void CrashIntoNextLane(int maxFrames = 4000)
    {
        for (int i = 0; i < maxFrames && !Player.isCrashed; i++)
        {
            if (!Player.isSwitchingLane && Player.canSwitch && NextLaneBlocked())
            {
                Hold();
                Release();
            }
            else H.Frame();
        }
        Assert.True(Player.isCrashed, "the taxi never crashed");
    }

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
