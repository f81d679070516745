using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Told by the panel navigator when the panel it sits on comes up (it was hidden or hiding before).</summary>
public interface IPanelShown
{
    void PanelShown();
}

/// <summary>
/// The shared win: confetti over the whole screen and the success sound, once each time its panel comes up, and only
/// while what it shows is a win (a session end by rank is one in first place only).
/// </summary>
public sealed class WinBurst : Behaviour, IPanelShown
{
    public GameScreen? Screen;
    /// <summary>The confetti of this panel's own, when it has one (<see cref="ResultPanel.ConfettiBehindCard"/>).</summary>
    public ScreenConfetti? Confetti;
    /// <summary>The sound; the scene's level-success sound, else the synthesised one.</summary>
    public AudioClip? Sound;
    public int Plays { get; private set; }
    bool won = true;
    // Shown and not burst yet: a copy of the panel owes nothing.
    [NoClone] bool owed;

    /// <summary>
    /// Whether the panel shows a win. Told after the panel came up (the rank is known a moment after the session
    /// ends), a win still bursts once for that showing.
    /// </summary>
    public bool Won
    {
        get => won;
        set
        {
            won = value;
            if (won && owed && gameObject.ActiveInHierarchy) Burst();
        }
    }

    public void PanelShown()
    {
        owed = true;
        if (won) Burst();
    }

    void Burst()
    {
        owed = false;
        Plays++;
        Celebrate(Screen, Sound, Confetti);
    }

    /// <summary>The burst itself: confetti over the screen (or a panel's own) and the success sound (the scene's, else the synthesised one).</summary>
    public static void Celebrate(GameScreen? screen, AudioClip? sound = null, ScreenConfetti? confetti = null)
    {
        (confetti is { } own && own ? own : screen?.Confetti ?? ScreenConfetti.Overlay()).Play();
        if (sound != null) Sounds.Play(sound);
        else Sounds.Play(s => s.LevelSuccess ?? SoundSynth.Success());
    }
}

/// <summary>
/// Confetti drawn over the whole screen: pieces thrown up from the bottom corners that tumble, fall and fade, on
/// unscaled time (a win in slow motion still celebrates). The pieces are made once and thrown again.
/// </summary>
public sealed class ScreenConfetti : Behaviour
{
    public const int Pieces = 90;
    public const float PieceAlpha = 0.78f;
    public const float Duration = 2.6f;
    const float Gravity = -1500f;
    readonly RectTransform[] rects = new RectTransform[Pieces];
    readonly Image[] images = new Image[Pieces];
    readonly Vector2[] position = new Vector2[Pieces], velocity = new Vector2[Pieces];
    readonly float[] spin = new float[Pieces];
    // Its own generator: a celebration must not shift the game's seeded draws (levels, spawns) after it.
    readonly Random random = new(17);
    float age = Duration;
    /// <summary>Drawn over everything else of its parent when thrown (the whole-screen confetti).</summary>
    public bool OnTop = true;

    public bool IsPlaying => age < Duration;

    /// <summary>The scene's confetti layer over every canvas, for a win shown without a kit screen (made once per scene).</summary>
    public static ScreenConfetti Overlay()
    {
        var found = FindObjectOfType<ScreenConfetti>();
        if (found != null) return found;
        var canvas = SceneUi.Canvas("ConfettiOverlay", ScreenLayout.ResultsSortOrder + 1);
        var group = canvas.GetComponent<CanvasGroup>()!;
        group.BlocksRaycasts = group.Interactable = false;
        var go = SceneUi.Node("Confetti", canvas.transform);
        SceneUi.Stretch(go);
        return go.AddComponent<ScreenConfetti>();
    }
    public int Bursts { get; private set; }

    protected override void Awake()
    {
        var shape = new Sprite("ConfettiPiece", SpriteShape.RoundedRect) { Roundness = 0.2f };
        for (int i = 0; i < Pieces; i++)
        {
            var go = SceneUi.Node("Piece", transform);
            var rt = RectTransform.Of(go);
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = i % 3 == 0 ? new Vector2(26f, 26f) : new Vector2(18f, 34f);
            images[i] = SceneUi.Image(go, ScreenLayout.Festive[i % ScreenLayout.Festive.Length], shape);
            rects[i] = rt;
            go.SetActive(false);
        }
    }

    public void Play()
    {
        Bursts++;
        age = 0f;
        for (int i = 0; i < Pieces; i++)
        {
            bool left = i % 2 == 0;
            position[i] = new Vector2(left ? Range(-20f, 120f) : ScreenLayout.Width - Range(-20f, 120f), Range(-40f, 120f));
            float angle = Range(58f, 82f) * MathX.Deg2Rad;
            float speed = Range(1500f, 2250f);
            velocity[i] = new Vector2((left ? 1f : -1f) * MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            spin[i] = Range(-540f, 540f);
            rects[i].gameObject.SetActive(true);
        }
        if (OnTop) transform.SetAsLastSibling();
        Step(0f);
    }

    float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

    protected override void Update()
    {
        if (age >= Duration) return;
        Step(Time.UnscaledDeltaTime);
    }

    void Step(float dt)
    {
        age += dt;
        bool done = age >= Duration;
        // short of solid: what the pieces fly over (a winner) stays in view under them
        float alpha = PieceAlpha * MathX.Clamp01((Duration - age) / 0.6f);
        for (int i = 0; i < Pieces; i++)
        {
            var rt = rects[i];
            if (done) { rt.gameObject.SetActive(false); continue; }
            // Air slows the pieces down to a flutter.
            velocity[i] = new Vector2(velocity[i].X * (1f - 1.6f * dt), MathF.Max(velocity[i].Y + Gravity * dt, -420f));
            position[i] += velocity[i] * dt;
            rt.AnchoredPosition = position[i];
            var e = rt.transform.LocalEulerAngles;
            rt.transform.LocalEulerAngles = new Vector3(0f, 0f, e.Z + spin[i] * dt);
            var c = images[i].Color;
            images[i].Color = c.WithAlpha(alpha);
        }
    }
}

/// <summary>
/// Floating "+N" texts at world points, drawn on the screen's world layer: each pops in, rises and fades. One that
/// would land in the top band is drawn below it; one whose point is off the screen or behind the camera is not shown.
/// The texts are made once and handed out again.
/// </summary>
public sealed class WorldPops : Behaviour
{
    public const int Capacity = 12;
    public const float Life = 0.9f, Rise = 150f;
    public float Size = ScreenLayout.HeadingSize;
    readonly Text?[] texts = new Text?[Capacity];
    readonly Vector2[] start = new Vector2[Capacity];
    readonly float[] age = new float[Capacity];
    int next;

    /// <summary>Shows <paramref name="text"/> over <paramref name="world"/>; null when the point is not on the screen.</summary>
    public Text? Show(Vector3 world, string text, Color color)
    {
        if (!ScreenPoint.ToCanvas(world, out var at)) return null;
        float half = Size * 0.7f, canvasW = ScreenPoint.CanvasSize.X;
        if (at.X < 60f || at.X > canvasW - 60f || at.Y < half) return null;
        // A pop over one still showing takes its place, so that a burst of them reads as one and none cover another.
        int i = Near(at);
        if (i < 0)
        {
            i = next;
            next = (next + 1) % Capacity;
        }
        var t = texts[i] ??= Make();
        t.Value = text;
        t.Color = color;
        start[i] = at;
        age[i] = 0f;
        t.gameObject.SetActive(true);
        Place(i);
        return t;
    }

    /// <summary>The showing pop whose box a new one at <paramref name="at"/> would overlap, or -1.</summary>
    int Near(Vector2 at)
    {
        at.Y = MathF.Min(at.Y, ScreenPoint.TopBandBottom - Size * 0.7f);
        for (int j = 0; j < Capacity; j++)
        {
            if (texts[j] is not { } t || !t || !t.gameObject.ActiveSelf) continue;
            var p = RectTransform.Of(t.transform.Parent!.gameObject).AnchoredPosition;
            if (MathF.Abs(p.X - at.X) < Size * 3f && MathF.Abs(p.Y - at.Y) < Size * 1.4f) return j;
        }
        return -1;
    }

    /// <summary>
    /// Whether a showing pop's words would overlap <paramref name="screenBox"/> (pixels from the top-left): a world
    /// label gives way to it.
    /// </summary>
    public bool Covers(Rect screenBox)
    {
        float scale = ScreenPoint.Scale, h = Engine.Screen.Height;
        for (int j = 0; j < Capacity; j++)
        {
            if (texts[j] is not { } t || !t || !t.gameObject.ActiveSelf) continue;
            var p = RectTransform.Of(t.transform.Parent!.gameObject).AnchoredPosition * scale;
            float halfW = 0.3f * Size * scale * MathF.Max(2, t.Value.Length), halfH = 0.7f * Size * scale;
            var box = Rect.MinMax(p.X - halfW, h - p.Y - halfH, p.X + halfW, h - p.Y + halfH);
            if (box.XMin < screenBox.XMax && screenBox.XMin < box.XMax && box.YMin < screenBox.YMax && screenBox.YMin < box.YMax) return true;
        }
        return false;
    }

    /// <summary>Puts every showing pop away (a result card coming over the play says what they said).</summary>
    public void Clear()
    {
        foreach (var t in texts) if (t) t!.gameObject.SetActive(false);
    }

    /// <summary>How many pops are showing.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (var t in texts) if (t && t!.gameObject.ActiveSelf) n++;
            return n;
        }
    }

    Text Make()
    {
        var go = SceneUi.Node("Pop", transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        var box = new Vector2(480f, Size * 1.4f);
        rt.SizeDelta = box;
        var t = ScreenLayout.Caption(go.transform, "", Size, Color.White, box);
        t.gameObject.SetActive(false);
        return t;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < Capacity; i++)
        {
            if (texts[i] is not { } t || !t || !t.gameObject.ActiveSelf) continue;
            age[i] += dt;
            if (age[i] >= Life) { t.gameObject.SetActive(false); continue; }
            Place(i);
        }
        // Pops that rise into each other (or meet under the top band) would cover one another: the newer stays.
        for (int i = 0; i < Capacity; i++)
        {
            if (texts[i] is not { } a || !a || !a.gameObject.ActiveSelf) continue;
            var pa = RectTransform.Of(a.transform.Parent!.gameObject).AnchoredPosition;
            for (int j = i + 1; j < Capacity; j++)
            {
                if (texts[j] is not { } b || !b || !b.gameObject.ActiveSelf) continue;
                var pb = RectTransform.Of(b.transform.Parent!.gameObject).AnchoredPosition;
                if (MathF.Abs(pa.X - pb.X) >= Size * 3f || MathF.Abs(pa.Y - pb.Y) >= Size * 1.4f) continue;
                if (age[i] > age[j]) { a.gameObject.SetActive(false); break; }
                b.gameObject.SetActive(false);
            }
        }
    }

    void Place(int i)
    {
        var t = texts[i]!;
        float k = age[i] / Life;
        var node = t.transform.Parent!;
        float lift = Rise * (1f - (1f - k) * (1f - k));
        var p = start[i] + new Vector2(0f, lift);
        p.Y = MathF.Min(p.Y, ScreenPoint.TopBandBottom - Size * 0.7f);
        RectTransform.Of(node.gameObject).AnchoredPosition = p;
        // Pops in with an overshoot, then fades over its last half.
        float s = k < 0.15f ? Easing.Evaluate(Ease.OutBack, k / 0.15f) : 1f;
        node.LocalScale = new Vector3(s, s, 1f);
        t.Color = t.Color.WithAlpha(MathX.Clamp01((1f - k) * 2f));
    }
}

/// <summary>Keeps a label over a world point, below the top band; hidden (not cut) while any of it would leave the screen.</summary>
public sealed class WorldLabel : Behaviour
{
    public Transform? Target;
    public Vector3 Offset;
    /// <summary>How far from the point, on the canvas, the label stands (a pointer above what it points at).</summary>
    public Vector2 ScreenOffset;
    CanvasGroup? group;

    protected override void Awake() => group = GetComponent<CanvasGroup>();

    protected override void LateUpdate() => Place();

    public bool Visible => group != null && group.Alpha > 0f;

    public void Place()
    {
        var at = Vector2.Zero;
        bool show = Target is { } target && target && target.gameObject.ActiveInHierarchy && ScreenPoint.ToCanvas(target.Position + Offset, out at);
        var rt = RectTransform.Of(gameObject);
        var half = rt.SizeDelta * 0.5f;
        if (show)
        {
            at += ScreenOffset;
            var size = ScreenPoint.CanvasSize;
            at.Y = MathF.Min(at.Y, ScreenPoint.TopBandBottom - half.Y);
            show = at.X - half.X >= 0f && at.X + half.X <= size.X && at.Y - half.Y >= 0f;
            if (show) rt.AnchoredPosition = at;
        }
        if (group != null) group.Alpha = show ? 1f : 0f;
    }
}

/// <summary>World points on the canvas of the kit's screens (canvas units from the bottom-left).</summary>
public static class ScreenPoint
{
    /// <summary>Screen pixels per canvas unit, as the canvas scales its reference to the screen.</summary>
    public static float Scale => MathF.Max(1e-4f, MathF.Min(Engine.Screen.Width / ScreenLayout.Width, Engine.Screen.Height / ScreenLayout.Height));

    public static Vector2 CanvasSize => new(Engine.Screen.Width / Scale, Engine.Screen.Height / Scale);

    /// <summary>The top band's lower edge on this screen's canvas.</summary>
    public static float TopBandBottom => CanvasSize.Y - ScreenLayout.TopBandHeight;

    /// <summary>Where the main camera sees a world point; false behind the camera or without one.</summary>
    public static bool ToCanvas(Vector3 world, out Vector2 canvas)
    {
        canvas = default;
        var cam = Camera.Main;
        if (!cam) return false;
        var p = cam!.WorldToScreenPoint(world);
        if (!(p.Z > 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        canvas = new Vector2(p.X, p.Y) / Scale;
        return true;
    }
}

/// <summary>
/// The small "TAP TO PLAY AGAIN" card for a play that can go no further, with an optional banner over it for an end
/// the game only logs. A tap anywhere restarts (the game's restart, else a reload of the scene); it sends no
/// event and stores nothing.
/// </summary>
public sealed class DeadEndCard : Behaviour
{
    public const float ArmDelay = 0.6f;
    public Action? Restart;
    /// <summary>The screen whose confetti a goal reached throws (none: the scene's overlay).</summary>
    public GameScreen? Screen;
    /// <summary>How many times the card has celebrated a goal reached.</summary>
    public int Celebrations { get; private set; }
    public Text? Banner { get; private set; }
    public Text? Call { get; private set; }
    /// <summary>The score line above the call, empty until the game sets it (a game with a score says it here).</summary>
    public ScoreLine? Score { get; private set; }
    float shownFor;
    readonly List<UIPanelName> back = new();

    public bool Showing => gameObject.ActiveSelf;
    /// <summary>Whether the card shows the end of a won play (a road cleared), not of a lost one.</summary>
    public bool IsWin { get; private set; }

    internal void Build()
    {
        SceneUi.Image(gameObject, new Color(0.04f, 0.05f, 0.12f, 0.3f), raycast: true);
        gameObject.AddComponent<Button>().OnClick.AddListener(Tapped);
        Banner = ScreenLayout.Banner(transform, "", ScreenLayout.Gold, 1, ScreenLayout.BannerSize);
        Call = ScreenLayout.CallCard(transform);
        Score = ScreenLayout.ScoreLine(transform);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Shows the card, with <paramref name="banner"/> above it when given. The navigator's panels fade out under it;
    /// those that were up come back before a restart in place.
    /// </summary>
    public void Show(string? banner = null)
    {
        if (UIController.Instance is { } ui && ui)
        {
            back.Clear();
            for (int i = 0; i < ui.UIPanels.Count; i++)
            {
                var p = ui.UIPanels[i];
                if (p && p.gameObject.ActiveSelf && p.PanelCanvasGroup is { Interactable: true }) back.Add(p.PanelName);
                ui.HidePanel(i);
            }
        }
        if (Banner != null)
        {
            Banner.Value = banner ?? "";
            Banner.gameObject.SetActive(!string.IsNullOrEmpty(banner));
        }
        shownFor = 0f;
        IsWin = false;
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    /// <summary>Shows the card for a won play: what watches for wins and losses reads it as a win.</summary>
    public void ShowWin(string? banner = null)
    {
        Show(banner);
        IsWin = true;
    }

    /// <summary>Shows the card for a won play with its score, as <see cref="Show(string?, long, int?, bool)"/> does.</summary>
    public BestRecord ShowWin(string? banner, long score, int? level = null, bool fewerIsBetter = false)
    {
        var r = Show(banner, score, level, fewerIsBetter);
        IsWin = true;
        return r;
    }

    /// <summary>
    /// Shows the card with the score above it: counted in the scene's kept best (per level with
    /// <paramref name="level"/>), the best beside it and "NEW BEST!" when it beat it. The line stays as shown.
    /// </summary>
    public BestRecord Show(string? banner, long score, int? level = null, bool fewerIsBetter = false)
    {
        var r = KeptBest.Record(score, level, fewerIsBetter);
        Show(banner, r);
        return r;
    }

    /// <summary>Shows the card with a score and a best the game keeps under a key of its own.</summary>
    public void Show(string? banner, BestRecord score)
    {
        Score?.Set(score);
        Show(banner);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// A line on a pill across the top band's slot row, which the card empties (the gameplay panel is down): what the
    /// result is made of, such as the words that counted. Empty hides it.
    /// </summary>
    public Text SetNote(string text)
    {
        if (Note == null)
        {
            Note = ScreenLayout.LevelPill(transform, "", Slot.Wide);
            Note.transform.Parent!.SetAsFirstSibling(); // under the dim's siblings: the card's own texts stay on top
        }
        Note.Value = text;
        Note.transform.Parent!.gameObject.SetActive(text.Length > 0);
        return Note;
    }

    /// <summary>The line <see cref="SetNote"/> shows, or none.</summary>
    public Text? Note { get; private set; }

    /// <summary>The shared win burst, for a card that ends play at a goal reached (only then: a stuck game is not celebrated).</summary>
    public void Celebrate()
    {
        Celebrations++;
        WinBurst.Celebrate(Screen);
    }

    /// <summary>
    /// Puts the banner in the top band's headline row (which the card empties) instead of the centre band, for a scene
    /// whose board fills the centre band and stays in view under the card (<see cref="GameScreen.BoardLayer"/>). It
    /// keeps clear of the row's ends, where a restart control stands; a "NEW BEST!" is said at the end of the score line.
    /// </summary>
    public void BannerOnTop()
    {
        if (Banner == null) return;
        var node = Banner.transform.Parent!.gameObject;
        float width = ScreenLayout.Width - 2f * (ScreenLayout.Margin + ScreenLayout.RestartSize + 20f);
        var size = new Vector2(width, RectTransform.Of(node).SizeDelta.Y);
        ScreenLayout.At(node, ScreenLayout.Width * 0.5f, ScreenLayout.HeadlineRowY, size);
        RectTransform.Of(Banner.gameObject).SizeDelta = size;
        // The board's lowest row (a hand) stands where the note would be: it is said in the score line instead.
        if (Score != null) Score.NewBestInline = true;
    }

    protected override void Update() => shownFor += Time.UnscaledDeltaTime;

    void Tapped()
    {
        // The touch that ended the play must not also restart it.
        if (shownFor < ArmDelay) return;
        Hide();
        if (Restart == null) { ScreenLayout.Reload(); return; }
        if (UIController.Instance is { } ui && ui)
            foreach (var name in back) ui.ShowPanelInstantly(name, false);
        Restart();
    }
}

/// <summary>
/// Keeps the play's own behaviours off while an in-place title shows (<see cref="TitleLeavesOnTouch"/>), and until
/// the finger that sent it away lifts: the run waits for its player, and the touch that read the title does not
/// also play (a press that plants a pole, a stroke that draws a line).
/// </summary>
public sealed class PlaysAfterTitle : Behaviour
{
    public Behaviour[] Waiting = Array.Empty<Behaviour>();
    public bool Started { get; private set; }
    TitleLeavesOnTouch? title;

    /// <summary>Switches <paramref name="waiting"/> off until the title has gone and the finger is up.</summary>
    public static PlaysAfterTitle Hold(GameObject on, params Behaviour[] waiting)
    {
        foreach (var b in waiting) if (b) b.Enabled = false;
        var p = on.AddComponent<PlaysAfterTitle>();
        p.Waiting = waiting;
        return p;
    }

    protected override void Update()
    {
        if (Started) return;
        title ??= FindObjectOfType<TitleLeavesOnTouch>();
        if (title != null && title && !title.Left || Input.GetMouseButton(0)) return;
        Started = true;
        foreach (var b in Waiting) if (b) b.Enabled = true;
    }
}

/// <summary>
/// On the touch zone: the first press sends the title away (the same press also reaches the game's own input), or
/// the first press of <see cref="Key"/> (on the keyboard or its on-screen button) for a game played on keys.
/// </summary>
public sealed class TitleLeavesOnTouch : Behaviour, IPointerDownHandler
{
    public KeyCode? Key;
    /// <summary>Further keys that send the title away (a game played on the arrow keys).</summary>
    public KeyCode[]? Keys;
    /// <summary>A panel kept down under the title that comes up as it goes (a hint of play the title's own would overlap).</summary>
    public UIPanelName? Reveal;
    public bool Left { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Leave();

    protected override void Update()
    {
        if (Left) return;
        if (Key is { } k && ScreenKeys.GetKeyDown(k)) Leave();
        else if (Keys != null)
            foreach (var key in Keys)
                if (ScreenKeys.GetKeyDown(key)) { Leave(); break; }
    }

    /// <summary>Sends the title away, as the first touch does (a control over the touch zone takes its touch).</summary>
    public void Leave()
    {
        if (Left) return;
        Left = true;
        if (UIController.Instance is not { } ui || !ui) return;
        ui.HidePanel(UIPanelName.TITLE_SCREEN);
        if (Reveal is { } reveal) ui.ShowPanel(reveal, false);
    }
}

