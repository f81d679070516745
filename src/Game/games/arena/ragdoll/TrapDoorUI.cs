using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The trap-door arenas' screen: the in-place title, the round and the enemies still standing, "GET READY" and the
/// countdown in the centre band, and the two ends of a run: the splash of a fall, and the last one standing.
/// </summary>
public static class TrapDoorUI
{
    public const string ReadyText = "GET READY", SplashBanner = "SPLASH!", SurvivedBanner = "LAST ONE STANDING!";

    public sealed record Refs(GameScreen Screen, Text Counter, TrapDoorHud Presenter, Transform Play);

    /// <param name="toy">the title says it is a toy, with nothing to reach</param>
    public static Refs Build(Action<GameObject> control, string logo, string subtitle, string hint, bool counters = true, bool toy = false)
    {
        var screen = ScreenLayout.Open(TrapDoorScenes.Accent, control);
        if (toy) screen.ToyTitle(logo, subtitle, hint, card: true);
        else screen.InPlaceTitle(logo, subtitle, hint, card: true);
        // What the back key does (a reload), on the screen.
        screen.RestartControl();
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var hud = screen.Root.gameObject.AddComponent<TrapDoorHud>();
        hud.Screen = screen;
        if (counters)
        {
            hud.Round = ScreenLayout.LevelPill(play, "READY");
            hud.Enemies = ScreenLayout.Counter(play, Slot.Right, Sprite.Builtin(SpriteShape.Circle), TrapDoorScenes.EnemyStarts.Length.ToString(), TrapDoorScenes.Accent).Value;
            hud.Ready = ScreenLayout.Banner(play, ReadyText, Color.White, row: 1, hidden: true);
            // white words on the cream floor need a backing of their own
            ScreenLayout.Backing(hud.Ready);
            hud.Survived = ScreenLayout.Banner(play, SurvivedBanner, ScreenLayout.Gold, row: 1, hidden: true);
        }
        var counter = ScreenLayout.Banner(play, "3", ScreenLayout.Gold, row: 0, size: ScreenLayout.LogoSize);
        return new Refs(screen, counter, hud, play);
    }
}

/// <summary>
/// Writes the round and the enemies still standing into the top band when they change, says "GET READY" before each
/// countdown, and ends the run: a fall into the water shows the splash with the round reached, and the runner still
/// standing when the last enemy has gone wins the arena; either way the play-again card follows.
/// </summary>
public class TrapDoorHud : Behaviour
{
    /// <summary>How long before a countdown "GET READY" shows.</summary>
    public const float ReadyLead = 1.2f;
    /// <summary>Seconds from the last one standing's banner to the play-again card.</summary>
    public const float CardDelay = 2.5f;
    public static TrapDoorHud? Instance;
    public GameManager_VOXA? Arena;
    public GameScreen? Screen;
    public Text? Round, Enemies, Ready, Survived;
    int round = -1, enemies = -1;
    bool readyShown;
    float wonFor;

    /// <summary>The runner reached the water.</summary>
    public bool Splashed { get; private set; }
    /// <summary>The runner outlasted every enemy.</summary>
    public bool Won { get; private set; }
    bool carded;

    static TrapDoorHud() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    /// <summary>The runner fell into the water: the run ends here, unless it had already been won.</summary>
    public void Splash()
    {
        if (Splashed || Won) return;
        Splashed = true;
        HideReady();
        // the runner lies in the water under a floor at rest, seen from under it
        if (Arena is { player: { } runner } arena && arena && runner)
        {
            arena.Finish();
            if (Camera.Main?.GetComponent<TrapDoorCamera>() is { } cam && cam) cam.Under = runner.Rest();
        }
        Sounds.Play(SoundSynth.Whoosh());
        if (Screen == null) return;
        // The rounds reached are the score; the key arena has no rounds, and so no score.
        if (Arena is { } gm && gm) Screen.DeadEnd().Show(TrapDoorUI.SplashBanner, Reached());
        else Screen.DeadEnd().Show(TrapDoorUI.SplashBanner);
        carded = true;
    }

    // The round the runner went down in: the next may have begun by the time it reaches the water.
    int Reached() => Arena is { } gm && gm ? (fellIn > 0 ? fellIn : gm.Rounds) : 0;
    int fellIn;

    protected override void Update()
    {
        if (Arena is not { } gm || !gm) return;
        if (fellIn == 0 && gm.player is { fall: true }) fellIn = gm.Rounds;
        if (gm.Rounds != round && Round != null) Round.Value = (round = gm.Rounds) == 0 ? "READY" : "ROUND " + round;
        int standing = Standing(gm);
        if (standing != enemies)
        {
            // A whoosh for each enemy that falls.
            if (enemies > standing) Sounds.Play(SoundSynth.Whoosh());
            enemies = standing;
            if (Enemies != null) Enemies.Value = enemies.ToString();
        }
        bool ready = gm.gameStarted && !Splashed && !Won
            && (gm.alreadyStartRound || !gm.rotate && Time.TimeSinceStart >= gm.NextRoundAt - ReadyLead);
        if (ready != readyShown)
        {
            if (ready && Ready != null) ScreenLayout.PopIn(Ready, 0f);
            else HideReady();
            readyShown = ready;
        }
        if (!Won && !Splashed && gm.gameStarted && standing == 0 && gm.player is { fall: false }
            // Standing once the doors have shut: a runner over the hole that took the last one goes down with it.
            && !gm.currentPatern.Exists(p => p && (p.IsOpen || p.IsWarning)))
        {
            Won = true;
            // the winner stays on a floor at rest: no round follows
            gm.Finish();
            HideReady();
            Sounds.Play(SoundSynth.Success());
            if (Survived != null) ScreenLayout.PopIn(Survived, CardDelay);
            Screen?.Confetti.Play();
        }
        if (Won && !carded && Screen != null)
        {
            wonFor += Time.UnscaledDeltaTime;
            if (wonFor < CardDelay) return;
            carded = true;
            Screen.DeadEnd().ShowWin(TrapDoorUI.SurvivedBanner, gm.Rounds);
        }
    }

    /// <summary>
    /// Enemies still on their feet: a fallen one is out even where its limbs come to rest on a door that shut under
    /// them, short of the water.
    /// </summary>
    public static int Standing(GameManager_VOXA gm)
    {
        int n = 0;
        foreach (var e in gm.listEnemy) if (e && e.state != Enemy_VOXA.state_Ennemy.Fall) n++;
        return n;
    }

    void HideReady()
    {
        if (Ready != null)
        {
            Tween.Cancel(Ready.gameObject);
            Ready.transform.LocalScale = System.Numerics.Vector3.Zero;
        }
        readyShown = false;
    }
}
