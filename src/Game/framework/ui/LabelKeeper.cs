using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A label of the world (a tag over a player, a number on a block): the 3D texts under <see cref="Face"/>, which the
/// scene's <see cref="LabelKeeper"/> shows only where they can be read whole. Cloned with its object, so a marked
/// template marks every copy.
/// </summary>
public sealed class KeptLabel : Behaviour
{
    /// <summary>What is hidden and shown; its 3D texts are the label's box.</summary>
    public GameObject? Face;
    /// <summary>Labels of a lower rank give way to a higher one they would cover (the human's over the bots').</summary>
    public int Rank;
    [NoClone] internal TextMesh[]? Texts;
    [NoClone] internal Rect Box;
    [NoClone] internal float Depth;

    protected override void OnEnable() => LabelKeeper.Current?.Join(this);

    protected override void OnDisable() => LabelKeeper.Current?.Leave(this);
}

/// <summary>
/// Keeps a scene's world labels readable, once the cameras have moved each frame: a label shows only while its whole
/// box lies inside the screen, clear of the top and bottom bands, of the UI areas it is told to keep clear of (a banner
/// while it shows) and of the world pops, and clear of every label shown before it (higher ranks first, then the
/// nearer). A hidden label comes back as soon as it fits again. <see cref="Hidden"/> hides them all (play has stopped).
/// </summary>
public sealed class LabelKeeper : Behaviour
{
    /// <summary>How far inside the screen and the bands a label's box keeps, in pixels.</summary>
    public const float Margin = 6f;

    /// <summary>The scene's keeper, when it has one.</summary>
    public static LabelKeeper? Current { get; private set; }

    /// <summary>Every label hides (the session is over and a result panel comes up).</summary>
    public bool Hidden;
    /// <summary>The screen's pops, which labels give way to.</summary>
    public WorldPops? Pops;
    readonly List<KeptLabel> labels = new();
    readonly List<KeptLabel> order = new();
    readonly List<RectTransform> keepClear = new();
    readonly List<Rect> shown = new();
    static readonly Vector3[] Corners = new Vector3[4];

    static LabelKeeper() { Runtime.FreshRun += () => Current = null; }

    /// <summary>The keeper of <paramref name="screen"/>'s labels (made on first use), which every <see cref="KeptLabel"/> of the scene joins.</summary>
    public static LabelKeeper Keep(GameScreen screen)
    {
        var keeper = screen.WorldLayer.gameObject.GetComponent<LabelKeeper>() ?? screen.WorldLayer.gameObject.AddComponent<LabelKeeper>();
        keeper.Pops = screen.Pops;
        return keeper;
    }

    /// <summary>Marks the 3D texts under <paramref name="face"/> as one label of <paramref name="rank"/>, kept on <paramref name="owner"/>.</summary>
    public static KeptLabel Mark(GameObject owner, GameObject face, int rank = 0)
    {
        var label = owner.GetComponent<KeptLabel>() ?? owner.AddComponent<KeptLabel>();
        label.Face = face;
        label.Rank = rank;
        return label;
    }

    /// <summary>A row of the UI (a banner) that labels keep clear of, across the whole width, while it shows: it may slide in from the side.</summary>
    public void KeepClear(RectTransform area) { if (!keepClear.Contains(area)) keepClear.Add(area); }

    protected override void Awake()
    {
        Current = this;
        // Labels made before the keeper join it now.
        foreach (var l in FindObjectsOfType<KeptLabel>()) Join(l);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    internal void Join(KeptLabel label) { if (!labels.Contains(label)) labels.Add(label); }

    internal void Leave(KeptLabel label) => labels.Remove(label);

    /// <summary>How many labels show this frame.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (var l in labels) if (l.Face is { } f && f && f.ActiveSelf) n++;
            return n;
        }
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        order.Clear();
        foreach (var l in labels)
        {
            if (!l || l.Face is not { } face || !face) continue;
            bool fits = !Hidden && cam != null && Measure(l, cam);
            if (!fits) { Show(face, false); continue; }
            order.Add(l);
        }
        // Higher ranks first, then the nearer: insertion sort, the list is short.
        for (int i = 1; i < order.Count; i++)
        {
            var l = order[i];
            int j = i - 1;
            while (j >= 0 && (order[j].Rank < l.Rank || (order[j].Rank == l.Rank && order[j].Depth > l.Depth))) { order[j + 1] = order[j]; j--; }
            order[j + 1] = l;
        }
        shown.Clear();
        float w = Screen.Width, h = Screen.Height, scale = ScreenPoint.Scale;
        float top = ScreenLayout.TopBandHeight * scale + Margin, bottom = h - ScreenLayout.BottomBandHeight * scale - Margin;
        foreach (var l in order)
        {
            var b = l.Box;
            bool ok = b.XMin >= Margin && b.XMax <= w - Margin && b.YMin >= top && b.YMax <= bottom;
            for (int i = 0; ok && i < shown.Count; i++) ok = !Overlaps(b, shown[i]);
            for (int i = 0; ok && i < keepClear.Count; i++)
                ok = !(keepClear[i] is { } area && area && area.gameObject.ActiveInHierarchy && Overlaps(b, Row(ScreenBox(area), w)));
            if (ok && Pops is { } pops && pops) ok = !pops.Covers(b);
            Show(l.Face!, ok);
            if (ok) shown.Add(b);
        }
        order.Clear();
    }

    static void Show(GameObject face, bool on)
    {
        if (face.ActiveSelf != on) face.SetActive(on);
    }

    /// <summary>The label's box on the screen (pixels, origin top-left) from its 3D texts, each read as facing the camera; false when none has words or one is behind the camera.</summary>
    static bool Measure(KeptLabel l, Camera cam)
    {
        l.Texts ??= l.Face!.GetComponentsInChildren<TextMesh>(true);
        bool any = false;
        var box = default(Rect);
        var ct = cam.transform;
        foreach (var tm in l.Texts)
        {
            if (!tm || !tm.gameObject.ActiveSelf || !tm.Enabled || tm.Color.A <= 0.001f) continue;
            var plain = tm.Parse(out _);
            if (plain.Length == 0) continue;
            const float probe = 100f;
            float width = TextMetrics.MeasureStyled(plain, probe, tm.Bold).X / probe * tm.CharacterSize;
            float height = tm.CharacterSize * 1.2f;
            var s = tm.transform.LossyScale;
            var right = ct.Right * s.X;
            var down = -ct.Up * s.Y;
            int col = (int)tm.Alignment % 3, row = (int)tm.Alignment / 3;
            var topLeft = tm.transform.Position - right * (width * col * 0.5f) - down * (height * row * 0.5f);
            Corners[0] = topLeft; Corners[1] = topLeft + right * width; Corners[2] = topLeft + right * width + down * height; Corners[3] = topLeft + down * height;
            if (!Project(cam, out var one)) return false;
            box = any ? Rect.MinMax(MathF.Min(box.XMin, one.XMin), MathF.Min(box.YMin, one.YMin), MathF.Max(box.XMax, one.XMax), MathF.Max(box.YMax, one.YMax)) : one;
            any = true;
        }
        if (!any) return false;
        l.Box = box;
        l.Depth = Vector3.DistanceSquared(ct.Position, l.transform.Position);
        return true;
    }

    static bool Project(Camera cam, out Rect box)
    {
        float h = Screen.Height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        box = default;
        for (int i = 0; i < 4; i++)
        {
            var s = cam.WorldToScreenPoint(Corners[i]);
            if (!(s.Z > cam.NearClipPlane) || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) return false;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, h - s.Y); y1 = MathF.Max(y1, h - s.Y);
        }
        box = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }

    /// <summary>A UI element's box on the screen, pixels from the top-left.</summary>
    internal static Rect ScreenBox(RectTransform rt)
    {
        rt.GetWorldCorners(Corners);
        float h = Screen.Height;
        return Rect.MinMax(MathF.Min(Corners[0].X, Corners[2].X), h - MathF.Max(Corners[0].Y, Corners[2].Y),
            MathF.Max(Corners[0].X, Corners[2].X), h - MathF.Min(Corners[0].Y, Corners[2].Y));
    }

    static Rect Row(Rect r, float width) => Rect.MinMax(0f, r.YMin, width, r.YMax);

    static bool Overlaps(Rect a, Rect b)
        => a.XMin < b.XMax + Margin && b.XMin < a.XMax + Margin && a.YMin < b.YMax + Margin && b.YMin < a.YMax + Margin;
}
