using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.Chests;

namespace Game.Tests.Games.OneTouch.Chests;

/// <summary>
/// The real chest-islands scene, headless, with a finger that taps the screen: it reads where the pointer and the
/// guards' zones face, and times its taps from that, as a player watches them.
/// </summary>
sealed class ChestsFixture : PanelGameFixture
{
    public GameManager_ZUN Gm => GameManager_ZUN.Instance!;
    public LevelManager_ZUN Levels => (LevelManager_ZUN)LevelManager.Instance!;
    public ControlManager_ZUN Control => ControlManager_ZUN.Instance!;
    public BehaviourChest_ZUN? Chest => Gm.currentChest;

    /// <summary>Where the finger taps: the middle of the screen, away from the bands.</summary>
    public static readonly Vector2 Finger = new(270f, 430f);

    public static ChestsFixture Start(int level = 1, int seed = 5)
    {
        var f = new ChestsFixture();
        f.Open(ChestsScenes.Game, level, seed);
        return f;
    }

    public void Tap()
    {
        Down(Finger);
        H.Frame();
        Up(Finger);
        H.Frame();
    }

    /// <summary>The angle from the pointer to a zone.</summary>
    public static float AngleTo(BehaviourChest_ZUN chest, Behaviour_TapZoneEnemy_ZUN zone)
        => MathX.Angle(zone.transform.Forward, chest.player!.transform.Forward);

    // The most the pointer turns in a frame.
    float Step => Gm.CurrentRotationSpeed / 60f;

    /// <summary>Waits for the pointer to stand where a tap of <paramref name="grade"/> lands on the current chest, then taps.</summary>
    public bool TapGrade(TapJudgement grade, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var chest = Chest;
            if (chest != null && chest && chest.StartChest && Control.inGame && chest.currentEnemy is { } e && Wanted(chest, e, grade))
            {
                Tap();
                return true;
            }
            H.Frame();
        }
        return false;
    }

    // Whether the pointer is where a tap of that grade lands: a frame's turn inside the window, so it still holds at the tap.
    bool Wanted(BehaviourChest_ZUN chest, BehaviourEnemy_ZUN e, TapJudgement grade)
    {
        var zones = e.listTapZone.Where(z => z.clickable).ToList();
        if (grade == TapJudgement.MISS) return zones.All(z => AngleTo(chest, z) > z.normalTolerence + 3f * Step);
        // The first zone (in list order) within its normal window decides.
        var first = e.listTapZone.FirstOrDefault(z => z.clickable && AngleTo(chest, z) < z.normalTolerence);
        if (first == null) return false;
        float a = AngleTo(chest, first);
        return grade == TapJudgement.PERFECT
            ? a < first.perfectTolerance - Step
            : a > first.perfectTolerance + Step && a < first.normalTolerence - Step;
    }

    /// <summary>
    /// A person's cue to tap: the pointer will face a zone of the current guard in <paramref name="seconds"/>, told from
    /// how fast the angle to each zone has been closing over the last frame (true on the frame that estimate crosses
    /// <paramref name="seconds"/>).
    /// </summary>
    public Func<bool> FacingAZoneIn(float seconds)
    {
        var last = new Dictionary<Behaviour_TapZoneEnemy_ZUN, (float angle, float at)>();
        return () =>
        {
            var chest = Chest;
            if (chest == null || !chest || !chest.StartChest || !Control.inGame || chest.currentEnemy is not { } e) { last.Clear(); return false; }
            bool due = false;
            float now = Time.UnscaledTime;
            foreach (var zone in e.listTapZone)
            {
                if (!zone || !zone.clickable) continue;
                float a = AngleTo(chest, zone);
                // only from the frame just before: after a pause the pointer may have turned round
                if (last.TryGetValue(zone, out var before) && now - before.at < 1.5f / 60f)
                {
                    float closing = (before.angle - a) / (now - before.at);
                    if (closing > 1f && a / closing <= seconds && before.angle / closing > seconds) due = true;
                }
                last[zone] = (a, now);
            }
            return due;
        };
    }

    /// <summary>Plays the current chest open: taps of the grades in turn (starting its pointer first when it waits).</summary>
    public void OpenChest(Func<int, TapJudgement> grade)
    {
        Assert.True(H.Until(() => Chest != null && Chest && !Chest.finish && Control.inGame, 400), "no chest became usable");
        var chest = Chest!;
        if (!chest.StartChest) Tap();
        for (int i = 0; !chest.finish; i++)
            Assert.True(TapGrade(grade(i)), $"tap {i} of the chest never lined up");
    }
}
