/*
 * Plays whole runs of the tube shooter through TubeFixture, which flies the ship by touches and
 * drags, and checks the screens, the stored values and the ship between and after them. A typical
 * test starts the scene, taps to set the ship off, pilots until the run's end is known, waits for
 * the result card and collects its money back to the title. Stored values are put in place while
 * the fixture starts, before the scene loads. Some tests fly with a HumanPlayer, who sees the
 * rings late, instead of the frame-exact pilot. Checks made while flying sit inside the condition
 * handed to the pilot, which is asked before each frame of steering.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arcade.TubeShooter;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.TubeShooter;

/// <summary>Runs through the tube on real touches and drags, as a player flies them.</summary>
public class TubeRoadTests
{
    /// <summary>
    /// A key that was never written reads as "x", which does not parse, so a missing value fails
    /// the test instead of passing for zero.
    /// </summary>
    static double Stored(string key) => double.Parse(Prefs.GetString(key, "x"), CultureInfo.InvariantCulture);

    [Fact]
    public void AFreshPlayerWinsLevelOneCollectsBuysBothUpgradesThenCrashesAndCollectsAgain()
    {
        // Opened before the scene starts, so that warnings given while loading are caught by the
        // check at the end.
        using var log = new LogCapture();
        using var f = TubeFixture.Start();
        f.Script = new(); // the road of tests/WindowTests/tube_shooter/road.txt (KEEP_REPLAYS=DIR writes it down)
        var hud = f.Hud;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(("LVL 1", "LVL 1", "$100", "$100", "$0", "LEVEL 1"), // both cards count the upgrades bought
            (hud.valuePower!.Value, hud.valueFireRate!.Value, hud.pricePowerUpgrade!.Value, hud.priceFireRateUpgrade!.Value, hud.textMoney!.Value, hud.LevelTitle!.Value));
        // With $0 in the bank, the $100 upgrade cannot be pressed.
        Assert.False(hud.firePower!.Interactable);
        Assert.Equal(0, f.Ship.canonLevel);
        var start = f.Ship.transform.Position;
        f.H.Seconds(1f);
        Assert.Equal(start.Z, f.Ship.transform.Position.Z); // hovering on the title

        // The first touch starts the run; a second one changes nothing.
        f.Tap(TubeFixture.Middle);
        // Tap also makes the short first drag when the ship is waiting for one, so the ship is
        // already on its way here.
        Assert.True(f.Control.gameOn && f.Ship.gameOn);
        Assert.True(f.Ship.CanonFxSingleShoot!.IsPlaying);
        f.H.Seconds(0.3f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        f.Tap(TubeFixture.Middle);
        Assert.True(f.Ship.transform.Position.Z > start.Z + 1f);

        // Through every ring to the end, taking the pickups on the way.
        bool shield = false, triple = false;
        // The flags are gathered on every pass because a pickup's effect may be over by the end of
        // the run. A shield worn in fury mode is not counted, since it does not prove a pickup.
        Assert.True(f.Pilot(() =>
        {
            shield |= f.Ship.shield!.ActiveSelf && !f.Ship.isFuryMode;
            triple |= f.Ship.tripleShoot;
            return f.Gm.runEnd != GameManager_GAQ.RunEnd.None;
        }, pickups: true), $"the run did not end: ship at {f.Ship.transform.Position.Z}");
        Assert.Equal(GameManager_GAQ.RunEnd.Succeeded, f.Gm.runEnd);
        Assert.True(shield || triple, "no pickup was taken");
        double won = f.Gm.currentScore;
        Assert.True(won > 100d, $"only {won} earned");
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        // the win's confetti falls behind the card, so that its score reads through the burst
        var panel = f.Ui.UIPanels.First(p => p.PanelName == UIPanelName.LEVEL_SUCCESS).transform;
        var confetti = Assert.Single(f.H.FindAll<ScreenConfetti>(), c => c.IsPlaying);
        Assert.Same(panel, confetti.transform.Parent);
        // Siblings draw in order, so the lower index puts the confetti behind the card.
        Assert.True(confetti.transform.GetSiblingIndex() < panel.Find("Card")!.GetSiblingIndex(), "the confetti falls over the card");
        Assert.Equal("LEVEL 1\nCOMPLETE", hud.levelSuccessTitle!.Value);
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(won), hud.levelSuccessFinalMoneyDisplayer!.Value);
        Assert.Equal("BEST - " + ValueConvertor.ConvertDoubleToString(won), hud.levelSuccessHighscore!.Value);
        // The level and the best score are stored as soon as the run is won, while the bank stays
        // at 0 until the player collects.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(won, Stored(GameManager_GAQ.HighscoreKey));
        Assert.True(hud.levelSuccessNewBest!.ActiveSelf, "the first run's best is not said to be new");
        Assert.Equal(0d, Stored(GameManager_GAQ.MoneyKey));

        // Collecting counts the money into the bank and brings the title back with the next level built.
        f.TapOn(FindButton(f, UIPanelName.LEVEL_SUCCESS));
        // Read right after the tap: the whole sum is banked at once, and the wait that follows is
        // only for the count on the screen and the change of panel.
        Assert.Equal(won, Stored(GameManager_GAQ.MoneyKey));
        f.H.Seconds(GameManager_GAQ.TransferTime + 0.4f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(won), hud.textMoney.Value);
        Assert.Equal("LEVEL 2", hud.LevelTitle.Value);
        AtStart(f);
        Assert.False(f.Control.gameOn);
        // Rings with a single block left standing, such as bonus rings, are not part of the
        // level's count.
        Assert.Equal(TubeShooterScenes.RingsPerLevel, f.Rings.Count(r => r.parts.Count(p => p.gameObject.ActiveSelf) > 1));
        // The end wall of level 2 is set up as it is built: 5 + 5 × 2 × 3 at least, the star 5 + 5 × 2 × 0.5.
        Assert.All(f.End.listParts, b => Assert.Equal(b.isStar ? 10 : 35, b.tmpMinLife));
        // The upper limit is exclusive, so the highest life a block can get is one below it.
        Assert.All(f.End.listParts, b => Assert.InRange(b.currentLife, b.tmpMinLife, b.tmpMaxLife - 1));
        Assert.True(hud.firePower.Interactable && hud.fireRate!.Interactable);

        // Both upgrades, paid from the bank.
        f.TapOn(hud.firePower);
        Assert.Equal("11", Prefs.GetString(UpgradeManager_GAQ.FirePowerKey));
        Assert.Equal(1, Prefs.GetInt(UpgradeManager_GAQ.CountFirePowerKey));
        Assert.Equal("LVL 2", hud.valuePower.Value);
        Assert.Equal("$150", hud.pricePowerUpgrade.Value);
        // Each card has its own price: buying power took that one from $100 to $150 and left this
        // one alone.
        Assert.Equal("$100", hud.priceFireRateUpgrade.Value);
        f.TapOn(hud.fireRate);
        Assert.Equal(3f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
        Assert.Equal(1, Prefs.GetInt(UpgradeManager_GAQ.CountFireRateKey));
        Assert.Equal("LVL 2", hud.valueFireRate.Value);
        // Both first upgrades cost $100, hence 200.
        double bank = won - 200d;
        Assert.Equal(bank, Stored(GameManager_GAQ.MoneyKey));
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(bank), hud.textMoney.Value);
        Assert.True(f.Ship.UpgradeTextGO!.ActiveSelf);

        // The second run ends in a crash: drags no longer turn the rings, and the game over comes once.
        int successes = 0;
        // Success pulses are counted from the start of the second run only, so the ones from the
        // win and the purchases stay out.
        void Count(HapticKind k) { if (k == HapticKind.Success) successes++; }
        Haptics.Pulsed += Count;
        f.Tap(TubeFixture.Middle);
        Assert.True(f.CrashIntoAPart(), "the ship never crashed");
        Assert.True(f.Control.die);
        // The rings turn toward this angle, and drags are what change it. If it is the same after
        // a 150 pixel drag, the dead ship's controls are off.
        float target = f.Gm.eulerRotationTarget;
        f.H.Drag(TubeFixture.Middle, TubeFixture.Middle + new Vector2(150f, 0f), 6);
        Assert.Equal(target, f.Gm.eulerRotationTarget);
        double lost = f.Gm.currentScore;
        // The game over card comes only after its own delay; the extra time lets it fade in.
        f.H.Seconds(BehaviourShip_GAQ.GameOverDelay + 0.8f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        // Another second gives a second game over the chance to happen before the pulses are
        // compared with one.
        f.H.Seconds(1f);
        Haptics.Pulsed -= Count;
        Assert.Equal(1, successes);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(lost), hud.finalMoneyDisplayer!.Value);
        // the crash scored less: the best stays, and is said as it was
        Assert.True(lost < won, $"the crash scored {lost}");
        // The crash earned less than the win, so the card must show the old best without calling
        // it new.
        Assert.False(hud.finalNewBest!.ActiveSelf);
        Assert.Equal("BEST - " + ValueConvertor.ConvertDoubleToString(won), hud.finalHighscore!.Value);
        Assert.Equal(won, Stored(GameManager_GAQ.HighscoreKey));
        f.TapOn(FindButton(f, UIPanelName.GAME_OVER));
        f.H.Seconds(GameManager_GAQ.TransferTime + 0.4f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        // Money from a crashed run is kept too: it is added to what the two upgrades left in the
        // bank.
        Assert.Equal(bank + lost, Stored(GameManager_GAQ.MoneyKey));
        Assert.False(f.Ship.isDead);
        AtStart(f);
        // Covers the whole road, from loading the scene to the second return to the title.
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
        Game.Tests.Games.OneTouch.Replays.Keep(f.Script, "tube_shooter_road.txt");
    }

    [Fact]
    public void AnUpgradedShipBreaksTheWholeEndWallBeforeTheLine()
    {
        // The stored values are written after the fixture wipes the preferences and before the
        // scene loads, so the ship starts out upgraded.
        using var f = TubeFixture.Start(stored: () =>
        {
            Prefs.SetString(UpgradeManager_GAQ.FirePowerKey, "60");
            Prefs.SetFloat(BehaviourShip_GAQ.FireRateKey, 6f);
            Prefs.SetInt(UpgradeManager_GAQ.CountFirePowerKey, 9);
        });
        Assert.Equal(4, f.Ship.canonLevel);
        // The fire rate is shared out as a fifth for each emitter of this cannon: 6 / 5 = 1.2
        // shots a second.
        Assert.All(f.Ship.allCanonObject[4].GetComponentsInChildren<ParticleSystem>(), ps => Assert.Equal(6f / 5f, ps.RateOverTime, 4));
        f.Tap(TubeFixture.Middle);
        bool stoppedToFire = false;
        Assert.True(f.Pilot(() =>
        {
            // Remembers that at some moment the ship stood still in fury mode to shoot at the
            // wall; by the end of the run that state is gone again.
            stoppedToFire |= f.Ship.isFuryMode && f.Ship.m_multiSpeed == 0f;
            return f.Gm.runEnd != GameManager_GAQ.RunEnd.None;
        }));
        Assert.Equal(GameManager_GAQ.RunEnd.Succeeded, f.Gm.runEnd);
        // The win must come from the wall being destroyed, with no block left, and not from the
        // ship reaching it.
        Assert.False(f.End.entered);
        Assert.True(stoppedToFire);
        Assert.Equal(0, f.End.currentCountBlock);
        Assert.True(f.Ship.pausedMovement);
        Assert.False(f.Ship.FullCanon!.ActiveSelf);
        Assert.False(f.Ship.isFuryMode);
        // Fury mode must leave the stored fire rate as the player bought it.
        Assert.Equal(6f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
        f.H.Seconds(0.4f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));

        // The shots still flying when the wall fell were put away with the cannon: none hits the next level's wall.
        f.TapOn(FindButton(f, UIPanelName.LEVEL_SUCCESS));
        // The wait is longer than the return to the title needs, so that a stray shot would have
        // time to reach the new wall and take life from it.
        f.H.Seconds(GameManager_GAQ.TransferTime + 1.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.All(f.End.listParts, b => Assert.InRange(b.currentLife, b.tmpMinLife, b.tmpMaxLife - 1));
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(3, 2)]
    [InlineData(11, 3)]
    public void APersonWhoSeesTheRingsAFifthOfASecondLateWinsLevelOneAndCollects(int seed, int player)
    {
        // Each row pairs a seed for the level with a seed for the person, so that the win does not
        // hang on one lucky layout or one steady hand.
        using var f = TubeFixture.Start(seed);
        var p = new HumanPlayer(f.H, player) { Script = new() };
        f.PersonStart(p);
        // Both flags are needed: the run can be on while the ship still waits for its first drag.
        Assert.True(f.Ship.gameOn && !f.Ship.waitingForDrag, $"the ship never left, {p}");
        Assert.True(f.PersonPilot(p, () => f.Gm.runEnd != GameManager_GAQ.RunEnd.None), $"the run did not end: ship at {f.Ship.transform.Position.Z}, {p}");
        Assert.Equal(GameManager_GAQ.RunEnd.Succeeded, f.Gm.runEnd);
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 3f));
        // the road of tests/WindowTests/tube_shooter/win.txt (seed 7, player 1)
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"tube_shooter_win_{seed}_{player}.txt");
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        p.Tap(FindButton(f, UIPanelName.LEVEL_SUCCESS));
        // The person's waits are given in seconds, unlike the harness's Until, which counts
        // frames.
        Assert.True(p.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), GameManager_GAQ.TransferTime + 1f));
        // On a fresh install the bank starts empty, so after one collected run it holds just that
        // run's score, which is also the best.
        Assert.Equal(f.Gm.highscore, Stored(GameManager_GAQ.MoneyKey));
    }

    /// <summary>
    /// The run's ends frame the ship: after a crash and after the finish the camera stands back so the ship shows
    /// under the result card, uncovered and inside the screen, and no life number shows through the card.
    /// </summary>
    [Fact]
    public void TheCrashAndTheFinishShowTheShipUnderTheirCardWithNoNumberThroughIt()
    {
        // One scene serves both endings: the win is checked first, then the title it leads back
        // to, then a crash in the next level.
        using var f = TubeFixture.Start();
        var p = new HumanPlayer(f.H, 5);
        f.PersonStart(p);
        Assert.True(f.PersonPilot(p, () => f.Gm.runEnd != GameManager_GAQ.RunEnd.None));
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 3f));
        // Lets the camera and the card come to rest before the picture is judged.
        p.Wait(1f);
        Assert.Empty(Framing());
        Assert.DoesNotContain(f.H.FindAll<RunLabel>(), l => l.Showing);
        p.Tap(FindButton(f, UIPanelName.LEVEL_SUCCESS));
        Assert.True(p.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), GameManager_GAQ.TransferTime + 1f));
        // on the title, the rings' colours only under the title's words
        Assert.DoesNotContain(f.H.FindAll<RunLabel>(), l => l.Showing);

        // The crash is flown by the exact pilot, since only the picture after it matters here and
        // not how a person would get there.
        f.Tap(TubeFixture.Middle);
        Assert.True(f.CrashIntoAPart(), "the ship never crashed");
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAME_OVER), 4f));
        p.Wait(0.5f);
        Assert.Empty(Framing());
        Assert.DoesNotContain(f.H.FindAll<RunLabel>(), l => l.Showing);
    }

    /// <summary>
    /// Reads what the current frame shows and returns one line for each fault in its layout, so an
    /// empty list means a good picture and a failing test prints the reasons.
    /// </summary>
    static List<string> Framing() => ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);

    [Fact]
    public void DuringARunOnlyTheNumbersOfTheRingAheadShowAndNoneInTheTopBand()
    {
        using var f = TubeFixture.Start();
        f.Tap(TubeFixture.Middle);
        // Counts the frames looked at, so that the test cannot pass without having checked
        // anything.
        int checkedFrames = 0;
        Assert.True(f.Pilot(() =>
        {
            // Only one frame in fifteen is examined, four for each sixty; the others just ask
            // whether the ship has flown far enough.
            if (Time.FrameCount % 15 != 0) return f.Ship.transform.Position.Z > 60f;
            checkedFrames++;
            // The top band is given in layout units and scaled to the real screen height. Heights
            // count downward from the top, so a number is clear of the band when its box starts at
            // or below this line.
            float top = Screen.Height * ScreenLayout.TopBandHeight / ScreenLayout.Height;
            foreach (var l in f.H.FindAll<RunLabel>().Where(l => l.Showing))
            {
                // A number said to be showing must also have a box on the screen; failing to get
                // one is a failure of its own.
                Assert.True(ScreenBounds.OfText(l.Text!, out var box, out _));
                Assert.True(box.YMin >= top && box.XMin >= 0f && box.XMax <= Screen.Width, $"{l.Text!.Text} at {box}");
                // nothing of the tube stands between the camera and a number it shows
                var from = Camera.Main!.transform.Position;
                var to = l.transform.Position - from;
                // The ray stops 0.1 short of the number, so the part that carries it does not
                // count as standing in the way. Only ring parts and wall blocks are tested.
                Assert.False(Physics.Raycast(from, Vector3.Normalize(to), to.Length() - 0.1f, (1 << TubeShooterScenes.PartLayer) | (1 << TubeShooterScenes.BlockLayer)),
                    $"{l.Text.Text} shows from behind a nearer ring");
            }
            // the texts of the frame keep apart: no number under another or under the HUD
            var overlaps = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height).Where(x => x.Contains("world text")).ToList();
            Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
            return f.Ship.transform.Position.Z > 60f;
        }), $"stuck at {f.Ship.transform.Position.Z}");
        // More than 20 samples means the flight lasted for some 300 frames or longer.
        Assert.True(checkedFrames > 20);
    }

    [Fact]
    public void AfterCollectTheTitleComesAloneWithoutTheEndPanelUnderIt()
    {
        using var f = TubeFixture.Start();
        f.Tap(TubeFixture.Middle);
        Assert.True(f.Pilot(() => f.Gm.runEnd != GameManager_GAQ.RunEnd.None));
        // The success card has to be fully up before its button is tapped.
        f.H.Seconds(1f);
        f.TapOn(FindButton(f, UIPanelName.LEVEL_SUCCESS));
        bool together = false;
        var success = f.Ui.UIPanels.First(p => p.PanelName == UIPanelName.LEVEL_SUCCESS);
        var title = f.Ui.UIPanels.First(p => p.PanelName == UIPanelName.TITLE_SCREEN);
        // Watches each of the 180 frames after the tap, because the two panels might share the
        // screen for only a moment.
        for (int i = 0; i < 60 * 3; i++)
        {
            f.H.Frame();
            // A panel counts as drawn when it is active and not fully transparent, so a faint one
            // in the middle of a fade counts as well.
            together |= success.gameObject.ActiveSelf && success.GetComponent<Engine.UI.CanvasGroup>()!.Alpha > 0f
                && title.gameObject.ActiveSelf && title.GetComponent<Engine.UI.CanvasGroup>()!.Alpha > 0f;
        }
        // Shows that the change of panels took place within the frames watched; otherwise the
        // check below would prove nothing.
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(together, "the success panel and the next title drew together");
    }

    [Theory]
    [InlineData(3, 35f)] // the first upgraded cannon, two barrels
    [InlineData(5, 50f)]
    public void WhatAnUpgradedShipsGunsClearIsAsWideAsTheShip(int upgrades, float power)
    {
        // stored upgrades set up the ship; the runs go on real input, a start and no steering
        int crashed = 0;
        // Eight layouts are flown without steering, and each gets a scene of its own that is
        // closed before the next one starts.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = TubeFixture.Start(seed, () =>
            {
                Prefs.SetInt(UpgradeManager_GAQ.CountFirePowerKey, upgrades);
                Prefs.SetString(UpgradeManager_GAQ.FirePowerKey, power.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Prefs.SetFloat(BehaviourShip_GAQ.FireRateKey, 4f);
            });
            // How far each barrel of the current cannon sits to the left or right of the ship's
            // centre.
            var xs = f.Ship.allCanonObject[f.Ship.canonLevel].GetComponentsInChildren<ParticleSystem>().Select(ps => ps.transform.Position.X - f.Ship.transform.Position.X).ToList();
            // The outermost barrels must stand at the edges of the ship's collider, at most 0.02
            // inside and 0.001 outside. Set further in, they would leave parts standing that the
            // ship's sides then hit.
            Assert.InRange(xs.Min(), -TubeShooterScenes.ShipCollider.X / 2f - 1e-3f, -TubeShooterScenes.ShipCollider.X / 2f + 0.02f);
            Assert.InRange(xs.Max(), TubeShooterScenes.ShipCollider.X / 2f - 0.02f, TubeShooterScenes.ShipCollider.X / 2f + 1e-3f);
            f.Tap(TubeFixture.Middle);
            // The result of the wait is not used: the flight is over at a run's end, at z 40 or
            // after 720 frames, and only a dead ship counts against it.
            f.H.Until(() => f.Gm.runEnd != GameManager_GAQ.RunEnd.None || f.Ship.transform.Position.Z > 40f, 60 * 12);
            if (f.Ship.isDead) crashed++;
        }
        // the first rings' parts are weak against these guns: with both sides cleared the ship flies through
        Assert.Equal(0, crashed);
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
    {
        // Gives the check three things: how to start the game, what a clean title looks like, and
        // a short flight to z 30 for each round, so that later entries follow a game that was
        // really played.
        var log = ReentryCheck.Run(() => TubeFixture.Start(),
            f => f.Showing(UIPanelName.TITLE_SCREEN) && Time.TimeScale == 1f && !(f.Control.gameOn || f.Ship.isDead || f.Ship.isFuryMode) && f.Gm.runEnd == GameManager_GAQ.RunEnd.None, (f, round) =>
            {
                f.Tap(TubeFixture.Middle);
                Assert.True(f.Pilot(() => f.Ship.transform.Position.Z > 30f, 60 * 8), $"round {round}: stuck at {f.Ship.transform.Position.Z}");
                Assert.False(f.Ship.isDead);
            });
        // Only errors fail here; warnings are allowed, unlike in the long road above.
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
    }

    /// <summary>Back at the start, hovering (the hover lifts it by a tenth at most).</summary>
    static void AtStart(TubeFixture f)
    {
        var p = f.Ship.transform.Position;
        var start = f.Ship.posStart;
        // Sideways and along the tube the ship must be back at its exact start; only its height
        // may differ, because of the hover.
        Assert.Equal((start.X, start.Z), (p.X, p.Z));
        Assert.InRange(p.Y, start.Y - 1e-4f, start.Y + BehaviourShip_GAQ.HoverHeight + 1e-4f);
        Assert.True(f.Ship.FullCanon!.ActiveSelf);
    }

    /// <summary>
    /// Takes the first button found under the panel. A missing panel or a panel without a button
    /// throws, which fails the test at that point.
    /// </summary>
    static Engine.UI.Button FindButton(TubeFixture f, UIPanelName panel)
        => f.Ui.UIPanels.First(p => p.PanelName == panel).GetComponentsInChildren<Engine.UI.Button>()[0];
}
