using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.TouchZones;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The saw games' screens on the screen kit: the one instruction in the hint row, the fury banner and the
/// perfect-cut pops in the centre, the play-again card after a death or the finish.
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
        ScreenLayout.Hint(hud, "HOLD AND SLIDE TO STEER THE SAW");

        var banner = SceneUi.Node("FuryBanner", hud);
        SceneUi.Stretch(banner);
        var group = banner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var text = ScreenLayout.Banner(banner.transform, "FURY!", Fury, 1);
        saw.canvasFury = group;
        saw.furyText = text;

        var judge = saw.gameObject.AddComponent<PerfectCuts>();
        judge.Screen = screen;
        saw.Died += () => screen.DeadEnd().Show("BLADE BROKEN!");
        return screen;
    }

    /// <summary>The chainsaw's screen: the control tabs, its instruction and the end card.</summary>
    public static GameScreen Chainsaw(PlayerChainSawController saw, int tab, string hint)
    {
        var screen = ScreenLayout.Open(SawsScenes.Accent);
        var hud = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        ScreenLayout.Tabs(hud, new[] { "CHARGE", "TAP", "HOLD" }, tab, SawsScenes.Accent, SceneManager.LoadScene);
        ScreenLayout.Hint(hud, hint);
        saw.Ended += won => screen.DeadEnd().Show(won ? "ROAD CLEARED!" : "CHAINSAW BROKEN!");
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
        else saw.ResetPerfectCombo();
    }
}
