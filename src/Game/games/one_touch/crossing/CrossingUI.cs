using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Crossing;

/// <summary>The crossing's screen: the section in the left slot, the crowd left in the right one, the one hint.</summary>
public static class CrossingUI
{
    public static CrossingHud Build(GamePlayManager gm)
    {
        var screen = ScreenLayout.Open(CrossingScenes.Accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var hud = screen.Ui.gameObject.AddComponent<CrossingHud>();
        hud.Manager = gm;
        hud.Screen = screen;
        hud.Section = ScreenLayout.LevelPill(play, "ROAD 1/" + CrossingScenes.Sections);
        hud.Crowd = ScreenLayout.Counter(play, Slot.Right, Sprite.Builtin(SpriteShape.Circle), gm._players.Count.ToString(), ScreenLayout.Sky).Value;
        hud.Banner = ScreenLayout.Banner(play, "ROAD 2", CrossingScenes.Accent, 1, hidden: true);
        hud.Hint = ScreenLayout.Hint(play, "HOLD TO CROSS · LET GO WHEN A CAR COMES");
        hud.Card = screen.DeadEnd();
        return hud;
    }
}

/// <summary>
/// Shows the crossing's state: which section the crowd is on, how many walkers are left, a pop where one is knocked
/// out, and the play-again card once the crowd has crossed the last road or no one is left.
/// </summary>
public class CrossingHud : Behaviour
{
    public GamePlayManager? Manager;
    public GameScreen? Screen;
    public Text? Section, Crowd, Banner, Hint;
    public DeadEndCard? Card;
    /// <summary>Seconds the crowd rests at the finish (or the last walker flies) before the card comes up.</summary>
    public float FinishDelay = 0.6f, LostDelay = 1f;
    Module? shownModule;
    int shownCount = -1;
    float finishedFor;
    bool ended;

    protected override void Start()
    {
        if (Manager) Manager!.onPlayerDestroyedEvent += KnockedOut;
    }

    protected override void OnDestroy()
    {
        if (Manager) Manager!.onPlayerDestroyedEvent -= KnockedOut;
    }

    void KnockedOut(MovingEntity walker)
    {
        if (Screen != null && walker) Screen.Pop(walker.transform.Position + new Vector3(0f, 1.6f, 0f), "OUCH!", ScreenLayout.Coral);
        VibrationManager.VibrateMedium();
        if (SoundManager.Instance is { } sm && sm) sm.Play(sm.PinImpact);
    }

    protected override void Update()
    {
        if (!Manager || ended) return;
        var gm = Manager!;
        if (gm._players.Count != shownCount)
        {
            shownCount = gm._players.Count;
            if (Crowd) Crowd!.Value = shownCount.ToString();
        }
        if (gm._currentModule != shownModule)
        {
            bool first = shownModule == null;
            shownModule = gm._currentModule;
            int at = shownModule ? gm._modules.IndexOf(shownModule!.gameObject) + 1 : 0;
            if (Section) Section!.Value = $"ROAD {at}/{gm._modules.Count}";
            if (!first && Banner)
            {
                Banner!.Value = gm.AtLastModule ? "LAST ROAD!" : $"ROAD {at}";
                ScreenLayout.PopIn(Banner);
            }
        }
        bool lost = shownCount == 0;
        if (!lost && !CrossedLast(gm)) return;
        finishedFor += Time.DeltaTime;
        if (lost && finishedFor >= LostDelay) End("NO ONE LEFT!");
        else if (!lost && finishedFor >= FinishDelay) End($"{shownCount} OF {CrossingScenes.Walkers} MADE IT!");
    }

    /// <summary>Every walker left has been sent across the last road and has arrived.</summary>
    static bool CrossedLast(GamePlayManager gm)
    {
        if (!gm.AtLastModule || gm._currentPlayerIndex < gm._players.Count && gm._canPlay) return false;
        foreach (var w in gm._players)
            if (w && Tween.IsTweening(w.gameObject)) return false;
        return true;
    }

    void End(string banner)
    {
        ended = true;
        if (Hint) Hint!.gameObject.SetActive(false);
        if (Card) Card!.Show(banner);
        var sm = SoundManager.Instance;
        if (shownCount > 0)
        {
            VibrationManager.VibrateSuccess();
            Screen?.Confetti.Play();
            if (sm) sm!.Play(sm.LevelSuccess);
        }
        else if (sm) sm!.Play(sm.GameOver);
    }
}
