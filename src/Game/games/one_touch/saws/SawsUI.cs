using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The saw games' screens on the screen kit: the one instruction in the hint row, the fury banner and the
/// perfect-cut pops in the centre, the play-again card after a death or the finish, with the blocks sliced as the score.
/// </summary>
static class SawsUI
{
    public static readonly Color Fury = new(1f, 0.3f, 0.15f);

    public static GameScreen Runner(PlayerSawController saw)
    {
        var screen = ScreenLayout.Open(SawsScenes.Accent, touch =>
        {
            var zone = touch.AddComponent<ControlManager_RIQ>();
            zone.MaxPixelAmplitude = new Vector2(SawsScenes.FullPullPixels, SawsScenes.FullPullPixels);
            zone.FingerTrackerZDistance = PlayerSawController.FingerDepth;
        });
        var hud = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var coach = saw.gameObject.AddComponent<RunnerCoach>();
        coach.hint = ScreenLayout.Hint(hud, RunnerCoach.SteerHint);
        coach.meter = ScreenLayout.Meter(hud, RunnerCoach.MeterLabel, Fury);
        coach.meterLabel = coach.meter.GetComponentInChildren<Text>();
        ScreenLayout.RestartControl(hud);

        var banner = SceneUi.Node("FuryBanner", hud);
        SceneUi.Stretch(banner);
        var group = banner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var text = ScreenLayout.Banner(banner.transform, "FURY!", Fury, 1);
        saw.canvasFury = group;
        saw.furyText = text;

        var judge = saw.gameObject.AddComponent<PerfectCuts>();
        judge.Screen = screen;
        // The blocks sliced are the score.
        saw.Died += () => screen.DeadEnd().Show("BLADE BROKEN!", MeshSlicer.Instance is { } m && m ? m.cutTotal : 0);
        return screen;
    }

    /// <summary>The chainsaw's screen: the control tabs, its instruction and the end card.</summary>
    public static GameScreen Chainsaw(PlayerChainSawController saw, int tab, string hint)
    {
        var screen = ScreenLayout.Open(SawsScenes.Accent);
        var hud = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        ScreenLayout.Tabs(hud, new[] { "CHARGE", "TAP", "HOLD" }, tab, SawsScenes.Accent, SceneManager.LoadScene);
        ScreenLayout.Hint(hud, hint);
        ScreenLayout.RestartControl(hud);
        saw.Ended += won =>
        {
            long cuts = MeshSlicer_RIQ.Instance is { } m && m ? m.cutTotal : 0;
            if (won) screen.DeadEnd().ShowWin("ROAD CLEARED!", cuts);
            else screen.DeadEnd().Show("CHAINSAW BROKEN!", cuts);
        };
        return screen;
    }
}

/// <summary>
/// What this scene counts as a perfect: a cut through the middle of a block. Perfects build toward fury; a cut
/// off the middle starts the count again.
/// </summary>
public class PerfectCuts : Behaviour
{
    public GameScreen? Screen;
    PlayerSawController? saw;

    protected override void Start()
    {
        saw = GetComponent<PlayerSawController>();
        if (saw) saw!.CutStarted += Judge;
    }

    protected override void OnDestroy()
    {
        if (saw) saw!.CutStarted -= Judge;
    }

    void Judge(Collider block)
    {
        if (!saw || !block) return;
        var at = block.transform.Position;
        if (MathF.Abs(saw!.transform.Position.X - at.X) <= SawsScenes.PerfectOffset)
        {
            saw.SetPerfectEffect();
            Screen?.Pop(at + new Vector3(0f, 2f, 0f), saw.isFury ? "FURY CUT!" : "PERFECT!", ScreenLayout.Gold);
        }
        else
        {
            // Said, so that a player learns what a perfect is: the run of perfects starts again.
            if (saw.currentCombo > 0 && !saw.isFury) Screen?.Pop(at + new Vector3(0f, 2f, 0f), "OFF CENTRE", Color.White);
            saw.ResetPerfectCombo();
        }
    }
}

/// <summary>
/// Teaches the saw runner once and then leaves the screen to the road: the steering hint until the first slide, then
/// what a perfect is until the first one (or a few seconds), then nothing; the meter in the bottom band counts the perfects in a row
/// toward fury, and runs down through the fury.
/// </summary>
public class RunnerCoach : Behaviour
{
    public const string SteerHint = "HOLD AND SLIDE TO STEER THE SAW";
    public const string PerfectHint = "CUT THROUGH A BLOCK'S MIDDLE: PERFECT!";
    public const string MeterLabel = "PERFECTS IN A ROW TO FURY", FuryLabel = "FURY!";
    /// <summary>How long the perfect hint stays after the first perfect, in seconds.</summary>
    public const float LastWord = 2f;
    /// <summary>The longest the perfect hint stays with no perfect yet: then the road is the player's.</summary>
    public const float PerfectHintSeconds = 6f;

    public Text? hint, meterLabel;
    public Slider? meter;
    PlayerSawController? saw;
    int stage;
    float since;
    bool fury;

    protected override void Start() => saw = GetComponent<PlayerSawController>();

    protected override void Update()
    {
        if (!saw || saw!.isDead) return;
        var s = saw!;
        if (stage == 0 && s.isSliding) { stage = 1; since = 0f; Say(PerfectHint); }
        else if (stage == 1 && ((since += Time.DeltaTime) > PerfectHintSeconds || s.currentCombo > 0)) { stage = 2; since = 0f; }
        else if (stage == 2 && (since += Time.DeltaTime) > LastWord) { stage = 3; if (hint) hint!.gameObject.SetActive(false); }
        if (!meter) return;
        meter!.Value = s.isFury ? MathX.Clamp01(s.timerFury / MathF.Max(0.01f, s.cooldownFury))
            : MathX.Clamp01(s.currentCombo / (float)(s.perfectNeededForFury + 1));
        if (s.isFury == fury) return;
        fury = s.isFury;
        if (meterLabel) meterLabel!.Value = fury ? FuryLabel : MeterLabel;
    }

    void Say(string words)
    {
        if (!hint) return;
        hint!.Value = words;
        ScreenLayout.PopIn(hint, 0f);
    }
}
