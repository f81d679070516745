using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Crossing;

/// <summary>
/// The crossing's screen: the section in the left slot, the crowd left in the right one, the one hint. The two pills
/// stand on the canvas itself, not on the gameplay panel, so that they stay in view under the play-again card.
/// </summary>
public static class CrossingUI
{
    public static CrossingHud Build(GamePlayManager gm, Material paint, CrossingSignal? signal = null)
    {
        var screen = ScreenLayout.Open(CrossingScenes.Accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var top = SceneUi.Node("TopBand", screen.Root);
        SceneUi.Stretch(top);
        var hud = screen.Ui.gameObject.AddComponent<CrossingHud>();
        hud.Manager = gm;
        hud.Paint = paint;
        hud.Signal = signal;
        hud.Screen = screen;
        hud.Section = ScreenLayout.LevelPill(top.transform, "ROAD 1/" + CrossingScenes.Sections);
        hud.Crowd = ScreenLayout.Counter(top.transform, Slot.Right, Sprite.Builtin(SpriteShape.Circle), gm._players.Count.ToString(), ScreenLayout.Sky).Value;
        hud.Banner = ScreenLayout.Banner(play, "ROAD 2", CrossingScenes.Accent, 1, hidden: true);
        hud.Hint = ScreenLayout.Hint(play, "HOLD ON GREEN · LET GO ON RED");
        hud.Card = screen.DeadEnd();
        return hud;
    }
}

/// <summary>
/// Shows the crossing's state: which section the crowd is on, how many walkers are left, a pop where one is knocked
/// out and the walker laid at the kerb once gone, and the play-again card once the crowd has crossed the last road or
/// no one is left. At the end the crossing stops, and the camera frames what the end shows: the crowd at the finish,
/// or the last walker lost. Only a whole crowd across is celebrated.
/// </summary>
public class CrossingHud : Behaviour
{
    public GamePlayManager? Manager;
    public CrossingSignal? Signal;
    public GameScreen? Screen;
    /// <summary>The scene's vertex-coloured paint, for the walkers laid at the kerb.</summary>
    public Material? Paint;
    public Text? Section, Crowd, Banner, Hint;
    public DeadEndCard? Card;
    /// <summary>Seconds the crowd rests at the finish (or the last walker flies) before the card comes up.</summary>
    public float FinishDelay = 0.6f, LostDelay = 1f;
    /// <summary>Where the camera stands from what it frames at the end: as at the start, a little further back.</summary>
    public Vector3 EndView = new(-9.4f, 14f, 0f);
    public float EndMove = 1.2f;
    Module? shownModule;
    int shownCount = -1;
    float finishedFor;
    bool ended;
    readonly List<(MovingEntity walker, Vector3 last, Mesh? body)> falling = new();
    GameObject? lastLaid;

    public bool Ended => ended;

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
        Sounds.Play(s => s.PinImpact);
        if (!walker) return;
        // Out of the crowd, which is what the player keeps in view; followed until it goes, to lie at the kerb.
        var body = walker.transform.Find("Model")?.GetComponent<MeshFilter>() is { } mf && mf ? mf.SharedMesh : null;
        walker.transform.SetParent(null, true);
        falling.Add((walker, walker.transform.Position, body));
        // the last one out is what is left to look at, till it lies at the kerb
        if (!ended && Manager && Manager!._players.Count == 0) ScreenSubject.Name(walker.gameObject);
    }

    protected override void Update()
    {
        LayTheFallen();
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
            // the hint has been read by the first road's end: on, it would lie over a zebra left behind
            if (!first && Hint) Hint!.gameObject.SetActive(false);
            if (!first && Banner)
            {
                Banner!.Value = gm.AtLastModule ? "LAST ROAD!" : $"ROAD {at}";
                ScreenLayout.PopIn(Banner);
            }
        }
        bool lost = shownCount == 0;
        if (!lost && !CrossedLast(gm)) return;
        finishedFor += Time.DeltaTime;
        if (lost && finishedFor >= LostDelay && lastLaid) End("NO ONE LEFT!", lastLaid!.transform.Position);
        else if (!lost && finishedFor >= FinishDelay) End(shownCount == CrossingScenes.Walkers ? $"ALL {shownCount} MADE IT!" : $"{shownCount} OF {CrossingScenes.Walkers} MADE IT", Centre(gm._players));
    }

    /// <summary>Every walker left has been sent across the last road and has arrived.</summary>
    static bool CrossedLast(GamePlayManager gm)
    {
        if (!gm.AtLastModule || gm._currentPlayerIndex < gm._players.Count && gm._canPlay) return false;
        foreach (var w in gm._players)
            if (w && Tween.IsTweening(w.gameObject)) return false;
        return true;
    }

    static Vector3 Centre(List<MovingEntity> walkers)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var w in walkers)
            if (w) { sum += w.transform.Position; n++; }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>A knocked-out walker, once its body is gone, lies at the kerb beside where it went, seeing stars.</summary>
    void LayTheFallen()
    {
        for (int i = falling.Count - 1; i >= 0; i--)
        {
            var (walker, last, body) = falling[i];
            if (walker) { falling[i] = (walker, walker.transform.Position, body); continue; }
            falling.RemoveAt(i);
            lastLaid = Lay(last, body);
            // the card frames the one laid last before it: those laid after do not take its place
            if (!ended && Manager && Manager!._players.Count == 0) ScreenSubject.Name(lastLaid);
        }
    }

    GameObject Lay(Vector3 at, Mesh? body)
    {
        // The nearer kerb of the section it was crossing, well inside the view.
        float x0 = MathF.Floor(at.X / CrossingScenes.SectionLength) * CrossingScenes.SectionLength;
        float rel = at.X - x0;
        float x = x0 + (rel < (CrossingScenes.RoadStart + CrossingScenes.RoadEnd) * 0.5f ? CrossingScenes.RoadStart * 0.5f : (CrossingScenes.RoadEnd + CrossingScenes.SectionLength) * 0.5f);
        var spot = new Vector3(x, 0.2f, Math.Clamp(at.Z, -CrossingScenes.LaidReach, CrossingScenes.LaidReach));
        var laid = new GameObject("Fallen");
        laid.transform.Position = spot;
        var paint = Paint ?? new Material(Color.White, "CrossingPaint");
        // On its back along the kerb, head toward +z, the stars turning over the head.
        if (body != null) SceneKit.MeshObj("Body", laid.transform, body, paint, new Vector3(0f, 0.2f, -0.55f), new Vector3(90f, 0f, 0f), Vector3.One);
        var stars = SceneKit.MeshObj("Stars", laid.transform, CrossingModels.DizzyStars(), paint, new Vector3(0f, 0.75f, 0.6f), Vector3.Zero, Vector3.One);
        stars.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 160f, 0f);
        return laid;
    }

    void End(string banner, Vector3 frame)
    {
        ended = true;
        // The crossing stops: no more sending, no more sections sliding by.
        if (Manager)
        {
            Manager!.StopAllCoroutines();
            Manager.Enabled = false;
        }
        if (Signal) Signal!.Enabled = false;
        if (Hint) Hint!.gameObject.SetActive(false);
        bool lost = shownCount == 0;
        if (Camera.Main is { } cam && cam)
        {
            Tween.Cancel(cam.gameObject);
            var to = new Vector3(frame.X, 0f, frame.Z) + EndView;
            // a lost crowd's camera has slid on to an empty road: it comes back at once, so the card opens over the last one lost
            if (lost) cam.transform.Position = to;
            else Tween.Move(cam.gameObject, to, EndMove).SetEase(Ease.InOutSine);
        }
        // What the end shows is the subject now: the last walker lost, or the crowd.
        if (lost && lastLaid) ScreenSubject.Name(lastLaid!);
        // The walkers across are the score (none when the last one was lost).
        bool all = shownCount == CrossingScenes.Walkers;
        if (Card && all) Card!.ShowWin(banner, shownCount);
        else if (Card) Card!.Show(banner, shownCount);
        if (all)
        {
            VibrationManager.VibrateSuccess();
            Screen?.Confetti.Play();
            Sounds.Play(s => s.LevelSuccess);
        }
        else if (lost) Sounds.Play(s => s.GameOver);
    }
}
