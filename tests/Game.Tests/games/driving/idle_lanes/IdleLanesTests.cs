using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Driving.IdleLanes;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.IdleLanes;

/// <summary>The idle lanes on a real scene: spawn periods by stored level, the cash-in effect, the cash counter, a long run.</summary>
public class IdleLanesTests
{
    const string Key = "uniqueIDLaneA";

    static SceneHarness Start(Action? prefs = null)
    {
        Prefs.DeleteAll();
        prefs?.Invoke();
        var h = SceneHarness.Start(IdleLanesScenes.Game);
        h.Frame();
        return h;
    }

    static MUZ_RoadLane Lane(SceneHarness h, string name) => h.FindObject(name)!.GetComponent<MUZ_RoadLane>()!;
    static int Cars(MUZ_RoadLane lane) => lane.GetComponentsInChildren<MUZ_Car>().Count(c => c.IsAlive);

    // stored level (none when null), unlocked by default, cars after 2.1 s (one at once, then one per period)
    [Theory]
    [InlineData(null, true, 3, 1)]
    [InlineData(4, true, 9, 4)]
    [InlineData(2, false, 5, 2)]
    [InlineData(-3, true, 3, -3)]
    [InlineData(0, false, 0, 0)]
    [InlineData(null, false, 0, 0)]
    public void ALaneSendsOneCarEveryOneOverItsLevelSeconds(int? stored, bool byDefault, int cars, int levelAfter)
    {
        Prefs.DeleteAll();
        if (stored is { } level) Prefs.SetInt(Key, level);
        var oneLane = new GameDefinition("idle_one_lane", "Idle", "Tests", new SceneDefinition("IdleOneLane", () => BuildOneLane(byDefault))) { Hidden = true };
        using var h = SceneHarness.Start(oneLane);
        var lane = Lane(h, "LaneA");
        Assert.Equal(Key, lane.UpgradeUniqueID);
        h.Seconds(2.1f);
        Assert.Equal(cars, Cars(lane));
        Assert.Equal(levelAfter, Prefs.GetInt(Key, 0));
        Assert.Equal(cars > 0, lane.UnlockedGO!.ActiveSelf);
        Assert.Equal(cars == 0, lane.LockedGO!.ActiveSelf);
    }

    // At every level the cars of a lane keep clear of each other: busier lanes send smaller cars.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void CarsOfALaneNeverDriveThroughEachOther(int level)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Key, level);
        var oneLane = new GameDefinition("idle_one_lane", "Idle", "Tests", new SceneDefinition("IdleOneLane", () => BuildOneLane(true))) { Hidden = true };
        using var h = SceneHarness.Start(oneLane);
        var lane = Lane(h, "LaneA");
        float least = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            h.Frame();
            var cars = lane.GetComponentsInChildren<MUZ_Car>().Where(c => c.IsAlive).OrderBy(c => c.transform.Position.Z).ToList();
            for (int k = 1; k < cars.Count; k++)
            {
                float length = Game.Framework.RoadVehicleModels.CarLength * cars[k].transform.LocalScale.Z;
                least = MathF.Min(least, cars[k].transform.Position.Z - cars[k - 1].transform.Position.Z - length);
            }
        }
        Assert.InRange(least, IdleLanesScenes.CarGap - 0.2f, 100f);
        Assert.Equal(level == 1, lane.CarScale == 1f);
    }

    /// <summary>The real scene with only its first lane kept, given the flag as scene data would.</summary>
    static void BuildOneLane(bool byDefault)
    {
        IdleLanesScenes.Game.Scenes[0].Build();
        foreach (var name in new[] { "LaneB", "LaneC" }) EngineObject.DestroyImmediate(GameObject.Find(name));
        GameObject.Find("LaneA")!.GetComponent<MUZ_RoadLane>()!.UnlockedByDefault = byDefault;
    }

    [Fact]
    public void ACarAtTheGatePopsItsValueAndCreditsItToTheWallet()
    {
        using var log = new LogCapture();
        using var h = Start(() => Prefs.SetString(IdleManager.CashKey, "77"));
        var wallet = UpgradeManager.Instance!;
        Assert.True(h.Until(() => log.Has(LogLevel.Error, "CASH IN"), 400), "no car reached the gate");
        h.Frame();
        var popups = h.FindAll<TextMesh>().Where(t => t.gameObject.ActiveSelf && t.Name.StartsWith("CashInText(Clone)")).ToList();
        Assert.NotEmpty(popups);
        Assert.Equal("$1", popups[0].Text);
        Assert.Contains(IdleLanesScenes.Lanes, l => Lane(h, l.name).CashInParticles!.IsRunning);
        float from = popups[0].transform.Position.Y;
        h.Seconds(0.65f);
        Assert.True(popups[0].transform.Position.Y > from + 1f, "the pop rises");
        Assert.InRange(popups[0].Color.A, 0.05f, 0.95f); // and fades
        h.Seconds(0.18f);
        Assert.False(popups[0].gameObject.ActiveSelf); // gone once it has popped, before the next car comes
        Assert.Equal(log.Lines.Count(l => l.message == "CASH IN"), wallet.CurrentCash); // each "$1" pop is a dollar shown
        Assert.Equal(77L, IdleManager.Instance!.CurrentCash); // the template's own amount is not the shown wallet
        Assert.Contains(log.Lines, l => l.level == LogLevel.Info && l.message == "unlocked");
    }

    [Fact]
    public void TheCashCounterCountsToEachNewBalance()
    {
        using var h = Start();
        var display = h.Find<IdleCashDisplayer>()!;
        var text = display.GetComponent<Text>()!;
        var change = display.AddCashValueDisplayer!;
        Assert.Equal("$0", text.Value); // the wallet's first-frame event sets it at once
        Assert.Equal(Vector3.Zero, change.transform.LocalScale);

        UpgradeManager.Instance!.AddCash(125); // the wallet credits twice
        h.Seconds(0.2f);
        Assert.Equal("+250", change.Value);
        Assert.Equal(display.AddCashColor, change.Color);
        Assert.Equal(Vector3.One, change.transform.LocalScale);
        Assert.Equal(1.25f, text.transform.LocalScale.X, 2);
        int midway = int.Parse(text.Value[1..]);
        Assert.InRange(midway, 1, 249);
        h.Seconds(1.2f);
        Assert.Equal("$250", text.Value);
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(1f, text.transform.LocalScale.X, 2);
        Assert.Equal(Vector3.Zero, change.transform.LocalScale);

        Assert.True(UpgradeManager.Instance.RemoveCash(40));
        h.Seconds(0.2f);
        Assert.Equal("-40", change.Value);
        Assert.Equal(display.RemoveCashColor, change.Color);
        h.Seconds(1.2f);
        Assert.Equal("$210", text.Value);
    }

    [Theory]
    [InlineData(null, 0L)]
    [InlineData("12345678901", 12345678901L)]
    [InlineData("abc", 0L)]
    [InlineData("", 0L)]
    [InlineData("1e5", 0L)]
    public void StoredCashIsReadAsADecimalStringOrZero(string? stored, long cash)
    {
        using var h = Start(() => { if (stored != null) Prefs.SetString(IdleManager.CashKey, stored); });
        var manager = IdleManager.Instance!;
        Assert.Equal(cash, manager.CurrentCash);
        manager.CurrentCash = 9000000000L;
        Assert.Equal("9000000000", Prefs.GetString(IdleManager.CashKey));
        Assert.Equal("9000000000", IdleValueConverter.GetAmountString(manager.CurrentCash));
    }

    [Fact]
    public void ASecondCashManagerRemovesItself()
    {
        using var h = Start();
        var first = IdleManager.Instance!;
        var extra = new GameObject("ExtraIdleManager").AddComponent<IdleManager>();
        h.Frame();
        Assert.Same(first, IdleManager.Instance);
        Assert.False(extra.IsAlive);
        Assert.Null(h.FindObject("ExtraIdleManager"));
    }

    [Fact]
    public void TenMinutesAtTheTopLevelKeepTheRoadsAndTheSceneBounded()
    {
        using var log = new LogCapture();
        using var h = Start(() =>
        {
            foreach (var (name, _) in IdleLanesScenes.Lanes) Prefs.SetInt("uniqueID" + name, 4);
        });
        var lanes = IdleLanesScenes.Lanes.Select(l => Lane(h, l.name)).ToList();
        // Four frames a second: each car still crosses its gate in several frames.
        h.FrameStep = 0.25f;
        int maxCars = 0, maxObjects = 0, objectsAtHalf = 0;
        var carsSeen = new HashSet<MUZ_Car>();
        for (int frame = 0; Time.TimeSinceStart < 600f; frame++)
        {
            h.Frame();
            maxCars = Math.Max(maxCars, lanes.Sum(Cars));
            maxObjects = Math.Max(maxObjects, h.Runtime.Objects.Count);
            if (objectsAtHalf == 0 && Time.TimeSinceStart >= 300f) objectsAtHalf = maxObjects;
            foreach (var lane in lanes) carsSeen.UnionWith(lane.GetComponentsInChildren<MUZ_Car>());
        }
        // A car lives its trip (under 5 s) and one car leaves every quarter second per lane.
        Assert.InRange(maxCars, 3 * 16, 3 * 24);
        Assert.InRange(maxObjects, objectsAtHalf, objectsAtHalf + 6);
        // Cars that are done are sent again, not copied anew, in every colour of the templates.
        Assert.InRange(carsSeen.Count, maxCars, maxCars + 12);
        static Mesh? Look(MUZ_Car car) => car.GetComponentInChildren<MeshFilter>()!.SharedMesh;
        var looks = MUZ_CarManager.Instance!.AvailableCars.Select(Look).ToHashSet();
        var driving = lanes.SelectMany(l => l.GetComponentsInChildren<MUZ_Car>()).Select(Look).ToList();
        Assert.All(driving, m => Assert.Contains(m, looks));
        Assert.Equal(looks.Count, driving.Distinct().Count());
        int cashIns = log.Lines.Count(l => l.message == "CASH IN");
        Assert.InRange(cashIns, 3 * 4 * 590, 3 * 4 * 600);
        Assert.Equal(cashIns, UpgradeManager.Instance!.CurrentCash);
    }

    static Vector2 BadgeOf(SceneHarness h, string lane) => HumanPlayer.ScreenRect(h.FindAll<LaneBadge>().Single(b => b.Lane!.Name == lane).Label!).Center;
    static string Shown<T>(SceneHarness h) where T : Behaviour => h.Find<T>()!.GetComponent<Text>()!.Value;

    [Fact]
    public void LeftAloneTheWalletAndTheRateShowWhatTheLanesEarn()
    {
        using var log = new LogCapture();
        using var h = Start();
        Assert.Equal("+$2/s", Shown<IdleCurrentEarnRateDisplayer>(h)); // two open lanes at level 1, a $1 car a second each
        h.Seconds(12f);
        int cashIns = log.Lines.Count(l => l.message == "CASH IN");
        Assert.InRange(cashIns, 12, 24);
        h.Seconds(1.5f); // the counter's count settles
        int cash = UpgradeManager.Instance!.CurrentCash;
        Assert.InRange(cash, cashIns, cashIns + 4);
        Assert.InRange(int.Parse(Shown<IdleCashDisplayer>(h)[1..]), cash - 2, cash); // counting up to the last cash-in
    }

    [Fact]
    public void APersonBuysTheFirstLaneItsSecondLevelOnceTheBadgeLightsUp()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 1) { Script = new() };
        var badge = h.FindAll<LaneBadge>().Single(b => b.Lane!.Name == "LaneA");
        Assert.True(p.WaitFor(() => badge.Lit, 20f), "the badge never lit");
        Assert.InRange(Time.TimeSinceStart, 6f, 10f); // the first cars' dollars, a few seconds in
        p.Tap(badge.Label!);
        p.Wait(0.3f);
        Assert.Equal(2, Lane(h, "LaneA").CurrentLevel);
        Assert.Equal("+$3/s", Shown<IdleCurrentEarnRateDisplayer>(h));
        // the road of tests/WindowTests/idle_lanes/lanes.txt (KEEP_REPLAYS=DIR writes it down)
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, "idle_lanes.txt");
    }

    // a lane's badge, the wallet before the tap: what the badge said, the level after, the wallet after, the rate shown
    [Theory]
    [InlineData("LaneA", 30, "LV 1 · $8", 2, 22, "+$3/s")]
    [InlineData("LaneC", 30, "OPEN $25", 1, 5, "+$3/s")]
    [InlineData("LaneA", 7, "LV 1 · $8", 1, 7, "+$2/s")]
    [InlineData("LaneC", 24, "OPEN $25", 0, 24, "+$2/s")]
    public void ATapOnALanesBadgeBuysItsNextLevelAtThePriceItShows(string lane, int cash, string said, int level, int cashAfter, string rate)
    {
        using var h = Start(() => Prefs.SetInt(UpgradeManager.Key_CurrentCash, cash));
        var badge = h.FindAll<LaneBadge>().Single(b => b.Lane!.Name == lane);
        Assert.Equal(said, badge.Label!.Value);
        Assert.Equal(cash >= (lane == "LaneC" ? 25 : 8), badge.Lit);
        h.Tap(BadgeOf(h, lane));
        h.Frame();
        var road = Lane(h, lane);
        Assert.Equal(level, Prefs.GetInt("uniqueID" + lane, 0));
        Assert.Equal(cashAfter, UpgradeManager.Instance!.CurrentCash);
        Assert.Equal(rate, Shown<IdleCurrentEarnRateDisplayer>(h));
        if (level == 0) return;
        Assert.Equal(level == 1 ? "LV 1 · $8" : "LV 2 · $12", badge.Label.Value);
        Assert.True(road.UnlockedGO!.ActiveSelf);
        Assert.False(road.LockedGO!.ActiveSelf);
        // the lane sends its cars at the new level's period: two in the next second at level 2, one at level 1
        int before = Cars(road);
        h.Seconds(1.05f);
        Assert.Equal(level, Cars(road) - before);
    }
}
