using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using static Game.Tests.AdversarialRun;

namespace Game.Tests;

/// <summary>
/// The win detector and the adversarial runs on rigged levels: each way a game says it was won is caught when the
/// level is won with no input, a level won only by holding is caught by the held hand alone, one won by playing by
/// neither; and the lists of the scene-wide runs name scenes that exist.
/// </summary>
public class WinWatchTests
{
    /// <summary>A level on the kit's screen that says it is won once <see cref="Won"/> holds, counting from the start of play.</summary>
    sealed class RiggedLevel : Behaviour
    {
        public Func<RiggedLevel, bool> Won = _ => false;
        public Action<RiggedLevel> Say = _ => { };
        public GameScreen Screen = null!;
        public bool Playing;
        public float PlayTime, HeldFor;
        public int Taps;
        bool said;

        protected override void Update()
        {
            if (!Playing || said) return;
            PlayTime += Time.DeltaTime;
            // held: the pointer and every play key at once, so that a held hand that lets any of them be is caught
            if (Input.GetMouseButton(0) && AdversarialRun.PlayKeys.All(Input.GetKey)) HeldFor += Time.DeltaTime;
            if (Input.GetMouseButtonDown(0)) Taps++;
            if (!Won(this)) return;
            said = true;
            Say(this);
        }
    }

    /// <summary>The rigged level, behind a title with a PLAY button when <paramref name="title"/>, else in play at once.</summary>
    static SceneHarness Rig(Func<RiggedLevel, bool> won, Action<RiggedLevel> say, bool title = false)
    {
        Prefs.UseMemory();
        Analytics.Recorder.Clear();
        var h = SceneHarness.Build(() =>
        {
            var rig = new GameObject("Rig").AddComponent<RiggedLevel>();
            rig.Won = won;
            rig.Say = say;
            rig.Screen = ScreenLayout.Open(ScreenLayout.Gold);
            rig.Screen.Panel("GameplayPanel", UIPanelName.GAMEPLAY, shown: !title);
            if (title) rig.Screen.Title("RIGGED", null, "TAP PLAY", "PLAY", () =>
            {
                rig.Playing = true;
                rig.Screen.Ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
            });
            else rig.Playing = true;
        });
        h.Frames(3);
        return h;
    }

    static bool AfterASecond(RiggedLevel r) => r.PlayTime > 1f;

    static void ShowResult(RiggedLevel r, UIPanelName name, bool ownCelebration)
    {
        r.Screen.Result(name, ResultKind.Win, "LEVEL 1\nCOMPLETE", null, "NEXT", ownCelebration: ownCelebration);
        r.Screen.Ui.ShowPanelInstantly(name);
    }

    /// <summary>Each way of saying "won", and the words the detector names it by.</summary>
    public static TheoryData<string, string> WaysOfWinning => new()
    {
        { "progression", "the progression event \"Level 001\" Complete" },
        { "attribution", "the attribution event \"af_Progress_LevelSuccess\"" },
        { "success panel", "the LEVEL_SUCCESS panel" },
        { "win burst", "the win burst of IO_SESSION_ENDPanel" },
        { "confetti", "the screen confetti" },
        { "game state", "the game state LEVEL_SUCCESS" },
        { "stored level", "LM_CurrentLevel up to 2" },
        { "won card", "the play-again card of a won play" },
    };

    static void Say(string way, RiggedLevel r)
    {
        switch (way)
        {
            case "progression": Analytics.Progression(ProgressionStatus.Complete, GameManager.LevelName(1)); break;
            case "attribution": Analytics.AttributionEvent("af_Progress_LevelSuccess", "af_levelIndex", "1"); break;
            case "success panel": ShowResult(r, UIPanelName.LEVEL_SUCCESS, ownCelebration: true); break;
            case "win burst": ShowResult(r, UIPanelName.IO_SESSION_END, ownCelebration: false); break;
            case "confetti": r.Screen.Confetti.Play(); break;
            case "game state": r.gameObject.AddComponent<GameManager>().CurrentGameState = GameState.LEVEL_SUCCESS; break;
            case "stored level": Prefs.SetInt(LevelManager.CurrentLevelKey, 2); break;
            case "won card": r.Screen.DeadEnd().ShowWin("ROAD CLEARED!"); break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysOfWinning))]
    public void ALevelWonWithNoInputIsCaughtWhicheverWayItSaysSo(string way, string named)
    {
        foreach (var hand in new[] { Hand.Idle, Hand.HeldDown })
        {
            using var h = Rig(AfterASecond, r => Say(way, r));
            var o = Play(h, hand, 5f);
            Assert.True(o.Win != null && o.Win.Contains(named), $"{way}, {hand}: {o}");
            Assert.InRange(o.Seconds, 0.95f, 1.3f);
        }
    }

    [Fact]
    public void TheStartTapPressesTheTitlesPlayButtonAndNothingElseWhereThereIsNoTitle()
    {
        using (var h = Rig(r => r.PlayTime > 1f && r.Taps == 0, r => Say("progression", r), title: true))
        {
            var o = Play(h, Hand.Idle, 5f);
            Assert.True(o.StartTapped && o.Win != null, $"{o}");
        }
        // in play from the start: a single tap would win, and none comes
        using (var h = Rig(r => r.Taps > 0, r => Say("progression", r)))
        {
            var o = Play(h, Hand.Idle, 5f);
            Assert.False(o.StartTapped);
            Assert.Null(o.Win);
        }
    }

    [Fact]
    public void ALevelWonByHoldingIsCaughtByTheHeldHandAndOneWonByPlayingByNeither()
    {
        using (var h = Rig(r => r.HeldFor > 2f, r => Say("progression", r)))
            Assert.Null(Play(h, Hand.Idle, 5f).Win);
        using (var h = Rig(r => r.HeldFor > 2f, r => Say("progression", r)))
            Assert.NotNull(Play(h, Hand.HeldDown, 5f).Win);
        foreach (var hand in new[] { Hand.Idle, Hand.HeldDown })
        {
            using var h = Rig(r => r.Taps >= 3, r => Say("progression", r));
            Assert.Null(Play(h, hand, 5f).Win);
        }
    }

    /// <summary>A group of the older HUD registry, shown at once (its kind: a game over, or any other).</summary>
    static void HudGroup(RiggedLevel r, GameData.UI_Types type)
    {
        if (HUDManager.Instance is not { } registry || !registry) r.Screen.Root.gameObject.AddComponent<HUDManager>();
        var go = SceneUi.Node(type.ToString(), r.Screen.Results);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<HUDElement>().type = type;
    }

    [Theory]
    [InlineData("progression", "Fail")]
    [InlineData("HUD game over", "the HUD's game over")]
    public void ALossEndsTheRunALittleLaterWithNoWin(string way, string named)
    {
        using var h = Rig(AfterASecond, r =>
        {
            if (way == "progression") Analytics.Progression(ProgressionStatus.Fail, GameManager.LevelName(1));
            else HudGroup(r, GameData.UI_Types.GameOver);
        });
        var o = Play(h, Hand.Idle, 30f);
        Assert.Null(o.Win);
        Assert.Contains(named, o.Loss);
        Assert.InRange(o.Seconds, 0.95f + AfterLoss, 1.3f + AfterLoss);
    }

    [Fact]
    public void AnotherGroupOfTheHudIsNoLoss()
    {
        using var h = Rig(AfterASecond, r => HudGroup(r, GameData.UI_Types.Retry));
        Assert.Null(Play(h, Hand.Idle, 3f).Loss);
    }

    [Fact]
    public void TheScenesNamedByTheRunsListsAreRegistered()
    {
        GameCatalog.RegisterAll();
        var scenes = SceneManager.Games.SelectMany(g => g.Scenes.Select(s => $"{g.Id}/{s.Name}")).ToHashSet();
        var named = AdversarialRunTests.NoLoss.Keys.Concat(AdversarialRunTests.DebugKeys.Keys).Concat(AdversarialRunTests.KnownFailing.Keys.Select(k => k.scene));
        Assert.All(named, s => Assert.Contains(s, scenes));
        Assert.DoesNotContain(AdversarialRunTests.KnownFailing.Keys, k => AdversarialRunTests.NoLoss.ContainsKey(k.scene));
    }
}
