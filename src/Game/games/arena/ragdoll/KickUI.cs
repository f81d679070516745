using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The kick yard's screen: the in-place title, crates left and score in the top band, and the banner of a cleared yard.</summary>
public static class KickUI
{
    public const string ClearedBanner = "YARD CLEARED!";

    public static GameScreen Build(GameManager_LOZ gm)
    {
        var screen = ScreenLayout.Open(KickScenes.Accent, zone => zone.AddComponent<Controller_LOZ>().gm = gm);
        screen.InPlaceTitle("KICK", "YARD", "DRAG TO RUN, KICK EVERY CRATE!", card: true);
        screen.RestartControl();
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var hud = gm.gameObject.AddComponent<KickHud>();
        hud.Crates = ScreenLayout.Counter(play, Slot.Left, Sprite.Builtin(SpriteShape.Rect), "0/0", KickScenes.Accent).Value;
        hud.Score = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.StarIcon, "0").Value;
        hud.Banner = ScreenLayout.Banner(play, ClearedBanner, ScreenLayout.Gold, row: 1, hidden: true);
        hud.Screen = screen;
        return screen;
    }
}

/// <summary>
/// Shows the yard's score and crates, and once the last crate is kicked the cleared banner with confetti, then the
/// play-again card with the score and the best, as they stood when it came: nothing is left to kick.
/// </summary>
public class KickHud : Behaviour
{
    /// <summary>Seconds from the cleared banner to the play-again card.</summary>
    public const float CardDelay = 2.5f;
    public static KickHud? Instance;
    public Text? Crates, Score, Banner;
    public GameScreen? Screen;
    int shownScore = -1, shownLeft = -1, kicks;
    bool celebrated, carded;
    float wonFor;

    static KickHud() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (GameManager_LOZ.instance is not { } gm || !gm) return;
        if (gm.currentScore != shownScore && Score != null)
        {
            shownScore = gm.currentScore;
            // The card keeps the score it showed with: a fruit still coming down counts only here, under it.
            Score.Value = shownScore.ToString();
        }
        int kicked = gm.ContainersInYard - Math.Max(0, gm.countPropInLevel);
        if (kicked != shownLeft && Crates != null)
        {
            shownLeft = kicked;
            Crates.Value = kicked + "/" + gm.ContainersInYard;
        }
        // A thud for each kick the runner plays.
        if (gm.player is { } p && p && p.Kicks != kicks)
        {
            kicks = p.Kicks;
            Sounds.Play(SoundSynth.Pop());
        }
        if (gm.Won && !celebrated)
        {
            celebrated = true;
            Sounds.Play(SoundSynth.Success());
            if (Banner != null) ScreenLayout.PopIn(Banner, 2.5f);
            Screen?.Confetti.Play();
        }
        if (celebrated && !carded && Screen != null)
        {
            wonFor += Time.UnscaledDeltaTime;
            if (wonFor < CardDelay) return;
            carded = true;
            Screen.DeadEnd().ShowWin(KickUI.ClearedBanner, gm.currentScore);
        }
    }
}
