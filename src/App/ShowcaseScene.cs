/*
 * Builds a demonstration scene wholly in code and exposes it as a game definition whose single
 * scene runs Build. Build sets up the camera, light and fog, then the meshes, labels, line,
 * sprites, particles and sound, and last the 2D panel, which gets the burst emitter and the
 * speaker through its fields. After that the motion comes from looping tweens: Hop chains three of
 * them through completion callbacks, and the others repeat on their own. ShowcasePanel handles the
 * input, where its button and presses on the 3D view share one particle system. Its slider and
 * toggle write the global time scale and fog setting, so they act on the whole scene and not just
 * the panel.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace App;

/// <summary>The engine's showcase: every primitive lit, lines, a trail, particles, sprites, 3D text, a 2D panel and sound.</summary>
public static class ShowcaseScene
{
    /// <summary>Extra lit meshes in a grid behind the row (the benchmark asks for hundreds).</summary>
    public static int ExtraMeshes { get; set; }

    /// <summary>
    /// The definition that callers register and start; Build is passed as a delegate, and the
    /// definition's one scene is started by index 0.
    /// </summary>
    public static readonly GameDefinition Game = new("showcase", "Engine showcase", "Engine", new SceneDefinition("Showcase", Build)) { Demo = true, OwnPreferences = true };

    /// <summary>
    /// Returns a new material per call, so an object coloured through it does not share its colour
    /// with another.
    /// </summary>
    static Material Mat(Color c) => new(c);

    /// <summary>
    /// The order matters in two places: an object is positioned before Hop.Start reads its height,
    /// and the fog is switched on before the panel is built, because the toggle takes its first
    /// state from it.
    /// </summary>
    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        // The camera stands on the negative Z side and looks towards positive Z, which is what
        // puts +X on the right as the markers below expect.
        camGo.transform.Position = new Vector3(0, 4.2f, -11.5f);
        camGo.transform.LookAt(new Vector3(0, 1.3f, 1.2f));
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.12f, 0.15f, 0.24f);
        cam.FieldOfView = 50f;

        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
        RenderSettings.AmbientLight = new Color(0.32f, 0.34f, 0.42f);
        RenderSettings.Fog = true;
        // The same colour as the camera's background, so that distant meshes fade into the
        // backdrop; change both together.
        RenderSettings.FogColor = new Color(0.12f, 0.15f, 0.24f);
        RenderSettings.FogStartDistance = 14f;
        RenderSettings.FogEndDistance = 40f;

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane, "Ground");
        ground.transform.Position = new Vector3(0, -0.01f, 4f);
        ground.transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = Mat(new Color(0.25f, 0.45f, 0.42f));

        // Kinds and colours are parallel arrays read with one index. A kind added without a colour
        // would run past the end of the second array.
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Torus, PrimitiveType.Quad };
        var colours = new[] { new Color(0.95f, 0.35f, 0.3f), new Color(0.98f, 0.75f, 0.2f), new Color(0.35f, 0.8f, 0.45f), new Color(0.3f, 0.6f, 0.98f), new Color(0.85f, 0.45f, 0.95f), new Color(0.95f, 0.95f, 0.95f) };
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = GameObject.CreatePrimitive(kinds[i]);
            // Three columns, with integer division giving the row: i = 4 gives x = -2.1 + 1 × 2.1
            // = 0 and z = 1 × 2.6 = 2.6.
            float x = -2.1f + i % 3 * 2.1f, z = i / 3 * 2.6f;
            go.transform.Position = new Vector3(x, kinds[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 1.0f : 0.75f, z);
            if (kinds[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule) go.transform.LocalScale = new Vector3(0.8f, 0.5f, 0.8f);
            if (kinds[i] == PrimitiveType.Torus) go.transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            go.transform.EulerAngles = new Vector3(i % 2 == 0 ? 20f : 0f, 30f * i, 0f);
            go.GetComponent<MeshRenderer>()!.Material.Color = colours[i];
            // Called after the position is set, since the hop takes the current height as its
            // resting one. The delay grows by 0.15 per mesh so that they hop in a wave.
            Hop.Start(go, 0.15f * i);
        }

        // The count is read while the scene is built, so it has to be set beforehand; zero or less
        // adds nothing.
        for (int i = 0; i < ExtraMeshes; i++)
        {
            var go = GameObject.CreatePrimitive(i % 3 == 0 ? PrimitiveType.Sphere : i % 3 == 1 ? PrimitiveType.Cube : PrimitiveType.Cylinder, "Extra" + i);
            // Fills 15 columns, then 4 levels, then a new layer every 60 meshes. For i = 77 the
            // column is 2, the level 5 % 4 = 1 and the layer 1, giving (-5, 1.2, 5.2).
            go.transform.Position = new Vector3(-7f + (i % 15), 0.3f + (i / 15 % 4) * 0.9f, 4f + i / 60 * 1.2f);
            go.transform.LocalScale = new Vector3(0.5f);
            go.GetComponent<MeshRenderer>()!.SharedMaterial = Mat(Color.HSVToRGB(i / 37f, 0.6f, 0.95f));
            // The turn times run from 12 down to 6 by index, so neighbouring meshes spin at
            // different rates.
            Tween.RotateAround(go, Vector3.UnitY, 360f, 12f - i % 7).SetRepeat(-1);
        }

        // orientation markers: +X must appear on the right, +Z away from the camera
        Label3D("+X →", new Vector3(1.9f, 2.0f, -1.5f), new Color(1f, 0.5f, 0.45f));
        Label3D("+Z", new Vector3(0, 0.4f, 6f), new Color(0.5f, 0.7f, 1f));
        Label3D("Hoops engine ★", new Vector3(0, 4.3f, 3f), Color.White, 0.55f);

        var orbiter = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Orbiter");
        orbiter.transform.LocalScale = new Vector3(0.3f);
        orbiter.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.6f, 0.5f, 0.1f);
        var orbit = orbiter.transform;
        // The angle runs over one full circle, and the height uses twice the angle, also a whole
        // number of waves. Both ends therefore give the same point, (2.6, 2.2, 1.3), and the
        // repeat shows no jump.
        Tween.Value(orbiter, 0f, MathF.Tau, 2.85f).SetRepeat(-1)
            .SetOnUpdate(a => orbit.Position = new Vector3(MathF.Cos(a) * 2.6f, 2.2f + MathF.Sin(a * 2f) * 0.35f, 1.3f + MathF.Sin(a) * 1.6f));
        var trail = orbiter.AddComponent<TrailRenderer>();
        // Width and alpha both reach zero at the tail, so the trail thins and fades out instead of
        // ending in a hard edge.
        trail.Time = 0.8f; trail.StartWidth = 0.25f; trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.85f, 0.3f); trail.EndColor = new Color(1f, 0.3f, 0.2f, 0f);

        var wave = new GameObject("Wave").AddComponent<LineRenderer>();
        wave.PositionCount = 40;
        wave.StartWidth = 0.08f; wave.EndWidth = 0.08f;
        wave.StartColor = new Color(0.4f, 0.9f, 1f); wave.EndColor = new Color(0.9f, 0.4f, 1f);
        // The phase advances by one full sine period, so the wave flows on without a jump when the
        // tween restarts.
        Tween.Value(wave.gameObject, 0f, MathF.Tau, 2.1f).SetRepeat(-1).SetOnUpdate(phase =>
        {
            for (int i = 0; i < wave.PositionCount; i++)
            {
                // Spreads the points evenly from x = -3 at i = 0 to x = 3 at i = 39. Dividing by
                // the count less one needs at least two points.
                float x = -3f + 6f * i / (wave.PositionCount - 1);
                wave.SetPosition(i, new Vector3(x, 3.7f + MathF.Sin(x * 1.3f + phase) * 0.25f, 1.5f));
            }
        });

        var star = new GameObject("Star");
        star.transform.Position = new Vector3(2.3f, 3.1f, 0.5f);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Builtin(SpriteShape.Star);
        sr.Color = new Color(1f, 0.85f, 0.25f);
        Tween.RotateAround(star, Vector3.UnitZ, 360f, 8f).SetRepeat(-1);

        var heart = new GameObject("Heart");
        heart.transform.Position = new Vector3(-2.3f, 3.1f, 0.5f);
        var hr = heart.AddComponent<SpriteRenderer>();
        hr.Sprite = Sprite.Builtin(SpriteShape.Heart);
        hr.Color = new Color(1f, 0.35f, 0.45f);
        Tween.Scale(heart, new Vector3(1.18f, 1.18f, 1f), 0.35f).SetEase(Ease.InOutSine).SetLoopPingPong();

        var fxGo = new GameObject("Burst");
        fxGo.transform.Position = new Vector3(0, 1f, 0);
        var fx = fxGo.AddComponent<ParticleSystem>();
        // With no rate and no play on awake, this system shows particles only when the panel calls
        // Emit.
        fx.PlayOnAwake = false; fx.RateOverTime = 0f; fx.Shape = ParticleShape.Sphere; fx.ShapeRadius = 0.2f;
        fx.StartSpeed = new MinMax(2f, 5f); fx.StartLifetime = new MinMax(0.6f, 1.2f); fx.StartSize = new MinMax(0.12f, 0.3f);
        fx.StartColor = new Color(1f, 0.9f, 0.3f); fx.StartColor2 = new Color(1f, 0.4f, 0.6f);
        // World space lets particles already in flight keep their paths when the panel moves the
        // emitter for the next burst.
        fx.GravityModifier = 0.6f; fx.SimulationSpace = ParticleSpace.World; fx.EndSize = 0.3f;

        var sparkGo = new GameObject("Sparkles");
        sparkGo.transform.Position = new Vector3(2.3f, 3.1f, 0.5f);
        sparkGo.transform.EulerAngles = new Vector3(-90f, 0, 0);
        var sparks = sparkGo.AddComponent<ParticleSystem>();
        sparks.RateOverTime = 14f; sparks.StartSpeed = 1.2f; sparks.StartSize = 0.12f; sparks.StartLifetime = 1.2f;
        sparks.StartColor = new Color(1f, 1f, 0.7f); sparks.Shape = ParticleShape.Cone; sparks.ConeAngle = 35f;

        // Has no clip of its own: the panel plays one-shot sounds through it.
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        var panel = new GameObject("Panel").AddComponent<ShowcasePanel>();
        panel.Burst = fx;
        panel.Sound = speaker;
        panel.BuildUI();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = SoundSynth.AmbientLoop(); music.Loop = true; music.Volume = 0.25f; music.PlayOnAwake = true;
    }

    static void Label3D(string text, Vector3 at, Color c, float size = 0.45f)
    {
        var t = new GameObject("Label " + text);
        t.transform.Position = at;
        var tm = t.AddComponent<TextMesh>();
        // Billboarding turns the text to the camera, so a label needs a position but no rotation.
        tm.Text = text; tm.Color = c; tm.CharacterSize = size; tm.Billboard = true; tm.Bold = true;
    }
}


/// <summary>A tween chain that loops: hop up, bounce down, turn a quarter, rest, again.</summary>
internal sealed class Hop : Behaviour
{
    /// <summary>
    /// The resting height, taken once at the start. Both moves aim at heights worked out from it,
    /// so repeated hops do not drift up or down.
    /// </summary>
    float baseY;
    /// <summary>
    /// Kept in fields so that each step can name the next, including the last naming the first.
    /// </summary>
    Action up = null!, down = null!, turn = null!;

    /// <summary>
    /// Each lambda reads the next step's field only when it runs, so up can refer to down before
    /// down is assigned. One round takes 0.32 + 0.5 + 0.1 + 0.6 = 1.52, and the quarter turns add
    /// up to a full turn after four rounds.
    /// </summary>
    public static void Start(GameObject go, float delay)
    {
        var h = go.AddComponent<Hop>();
        h.baseY = go.transform.Position.Y;
        h.up = () => Tween.MoveY(h.gameObject, h.baseY + 0.7f, 0.32f).SetEase(Ease.OutQuad).SetOnComplete(h.down);
        h.down = () => Tween.MoveY(h.gameObject, h.baseY, 0.5f).SetEase(Ease.OutBounce).SetOnComplete(h.turn);
        h.turn = () => Tween.RotateAround(h.gameObject, Vector3.UnitY, 90f, 0.6f).SetEase(Ease.InOutBack).SetDelay(0.1f).SetOnComplete(h.up);
        // Starts the chain only after all three steps are assigned. The sixth mesh, with a delay
        // of 0.75, begins at 1.05.
        Tween.DelayedCall(go, 0.3f + delay, h.up);
    }
}

/// <summary>The 2D panel on the UI toolkit: a button, a slider, a toggle, a laid-out row of icons, a radial fill, texts.</summary>
internal sealed class ShowcasePanel : Behaviour
{
    /// <summary>
    /// May be null: the button then still counts clicks, and presses on the 3D view are ignored.
    /// </summary>
    public ParticleSystem? Burst;
    public AudioSource? Sound;
    int clicks;
    /// <summary>
    /// This and the other null! fields below are filled by BuildUI, which must run before the
    /// handlers that use them.
    /// </summary>
    Text clicksText = null!, speedText = null!;
    Image badge = null!, badgeIcon = null!;
    RectTransform knob = null!;
    GameObject button = null!;

    static readonly Color Panel = new(0.06f, 0.07f, 0.12f, 0.85f), Accent = new(0.25f, 0.55f, 1f), Green = new(0.3f, 0.85f, 0.45f),
        Grey = new(0.35f, 0.37f, 0.45f), Soft = new(1f, 1f, 1f, 0.75f);
    static readonly (string label, SpriteShape shape, Color colour)[] Icons =
    {
        ("Heart", SpriteShape.Heart, new(1f, 0.4f, 0.5f)), ("Coin", SpriteShape.Coin, new(1f, 0.8f, 0.25f)), ("Star", SpriteShape.Star, new(1f, 0.9f, 0.4f)),
        ("Ball", SpriteShape.Ball, new(1f, 0.55f, 0.2f)), ("Lock", SpriteShape.Lock, new(0.8f, 0.7f, 1f)),
    };

    public int Clicks => clicks;

    /// <summary>
    /// Lays the panel out from top-left anchors, where a more negative Y is further down. The
    /// scene's Build calls it once the fields for the burst and the sound are set.
    /// </summary>
    public void BuildUI()
    {
        var canvas = UiKit.NewCanvas("Showcase Canvas").transform;
        ScreenLayout.RestartOverlay();
        canvas.gameObject.AddComponent<ReloadOnBack>();
        UiKit.Label(UiKit.Rect(canvas, "Title", UiKit.TopCenter, new Vector2(0, -30), new Vector2(1000, 100)), "Engine showcase", 72, Color.White, TextAlign.MiddleCenter, true);
        UiKit.Label(UiKit.Rect(canvas, "Subtitle", UiKit.TopCenter, new Vector2(0, -124), new Vector2(1000, 56)),
            "Lit primitives · trail · particles · sprites · 3D text", 36, Soft);

        var panel = UiKit.Rect(canvas, "Panel", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(1000, 600));
        // Taking raycasts over its whole area lets Update tell a press on the panel from one on
        // the 3D view.
        UiKit.Image(panel, Panel, UiKit.Rounded(0.1f), raycast: true);
        var p = panel.transform;

        var burst = UiKit.Rect(p, "Burst Button", UiKit.TopLeft, new Vector2(40, -40), new Vector2(440, 140));
        UiKit.Button(burst, "Burst ✓", 60, Accent, Click);
        button = burst.gameObject;
        // Starts grey with a cross; the first click turns it green with a check mark. The icon is
        // a separate child, so tinting the badge is done apart from it.
        badge = UiKit.Icon(p, "Badge", SpriteShape.Circle, Grey, UiKit.TopLeft, new Vector2(524, -50), 120);
        badgeIcon = UiKit.Icon(badge.transform, "Badge Icon", SpriteShape.Cross, Color.White, UiKit.Center, Vector2.Zero, 72);
        clicksText = UiKit.Label(UiKit.Rect(p, "Clicks", UiKit.TopLeft, new Vector2(680, -40), new Vector2(300, 140)), "Clicks: <b>0</b>", 46, Color.White, TextAlign.MiddleLeft);

        BuildSlider(p);
        BuildToggle(p);

        // a row of icons placed by a layout group
        var row = UiKit.Rect(p, "Icons", UiKit.TopLeft, new Vector2(30, -330), new Vector2(680, 170));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The group places the cells but leaves their sizes alone: five of 120 and four gaps of 16
        // take 664 of the row's 680 units. Another icon needs a wider row or smaller cells.
        layout.Spacing = 16; layout.ChildControlWidth = false; layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false; layout.ChildForceExpandHeight = false; layout.ChildAlignment = TextAlign.MiddleLeft;
        foreach (var (label, shape, colour) in Icons)
        {
            var cell = UiKit.Rect(row.transform, label, UiKit.TopLeft, Vector2.Zero, new Vector2(120, 160));
            UiKit.Icon(cell.transform, "Icon", shape, colour, UiKit.TopCenter, new Vector2(0, -8), 96);
            UiKit.Label(UiKit.Rect(cell.transform, "Label", UiKit.BottomCenter, Vector2.Zero, new Vector2(140, 48)), label, 36, Soft);
        }

        // a radial fill going round, with a turning gear inside it
        var ring = UiKit.Icon(p, "Progress Back", SpriteShape.Ring, new Color(1f, 1f, 1f, 0.15f), UiKit.TopLeft, new Vector2(790, -320), 170);
        // Same shape and size as the faint ring behind it, so the filled part lies exactly over
        // its track.
        var fill = UiKit.Icon(ring.transform, "Progress", SpriteShape.Ring, new Color(1f, 0.75f, 0.3f), UiKit.Center, Vector2.Zero, 170);
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Radial360; fill.FillOrigin = 2;
        Tween.Value(fill.gameObject, 0f, 1f, 2.5f).SetRepeat(-1).SetOnUpdate(v => fill.FillAmount = v);
        var gear = UiKit.Icon(ring.transform, "Gear", SpriteShape.Gear, new Color(0.7f, 0.8f, 0.9f), UiKit.Center, Vector2.Zero, 80);
        Tween.RotateAroundLocal(gear.gameObject, Vector3.UnitZ, -360f, 4f).SetRepeat(-1);

        UiKit.Label(UiKit.Rect(p, "Accents", UiKit.TopLeft, new Vector2(40, -520), new Vector2(920, 60)), "Café, déjà vu — 3 × ★ ✓ é ü ß", 42, new Color(0.9f, 0.95f, 1f));
    }

    /// <summary>
    /// Builds the track, the fill and the handle as nested rects, then hands the last two to the
    /// slider, which positions them from its value.
    /// </summary>
    void BuildSlider(Transform p)
    {
        speedText = UiKit.Label(UiKit.Rect(p, "Speed", UiKit.TopLeft, new Vector2(40, -200), new Vector2(300, 50)), "Speed 1.0×", 36, Soft, TextAlign.MiddleLeft);
        var track = UiKit.Rect(p, "Speed Slider", UiKit.TopLeft, new Vector2(40, -262), new Vector2(560, 28));
        UiKit.Image(track, new Color(1f, 1f, 1f, 0.18f), UiKit.Rounded(0.5f), raycast: true);
        var fillArea = UiKit.Fill(track.transform, "Fill Area");
        var fill = UiKit.Fill(fillArea.transform, "Fill");
        UiKit.Image(fill, new Color(0.4f, 0.8f, 1f), UiKit.Rounded(0.5f));
        var handleArea = UiKit.Fill(track.transform, "Handle Area");
        var handle = UiKit.Fill(handleArea.transform, "Handle");
        // The handle is stretched to its parent's height, so the second number is added to it: 28
        // + 36 = 64.
        handle.SizeDelta = new Vector2(64, 36); // 64 × 64 over the 28-unit track
        var knobImage = UiKit.Image(handle, Color.White, Sprite.Builtin(SpriteShape.Circle), raycast: true);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.TargetGraphic = knobImage;
        slider.FillRect = fill; slider.HandleRect = handle;
        slider.Min = 0f; slider.Max = 2f;
        // Set silently and before the listener is added, so building the panel does not write the
        // time scale. The label's first text has to match this value.
        slider.SetValueWithoutNotify(1f);
        // At 0 the scaled tweens stand still, which is why the panel's own feedback tweens ignore
        // the time scale.
        slider.OnValueChanged.AddListener(v => { Time.TimeScale = v; speedText.Value = $"Speed {v:0.0}×"; });
    }

    void BuildToggle(Transform p)
    {
        var track = UiKit.Rect(p, "Fog Toggle", UiKit.TopLeft, new Vector2(650, -242), new Vector2(128, 68));
        UiKit.Image(track, new Color(0.4f, 0.4f, 0.45f), UiKit.Rounded(0.5f), raycast: true);
        var on = UiKit.Image(UiKit.Fill(track.transform, "On"), Green, UiKit.Rounded(0.5f));
        knob = UiKit.Rect(track.transform, "Knob", new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(60, 60));
        // With a centred pivot and a left-edge anchor, the X position is the knob's centre. At 32
        // the 60-wide knob covers 2 to 62 and at 96 it covers 66 to 126, a margin of 2 at either
        // end of the 128-wide track.
        knob.Pivot = new Vector2(0.5f);
        UiKit.Image(knob, Color.White, Sprite.Builtin(SpriteShape.Circle));
        UiKit.Label(UiKit.Rect(p, "Fog", UiKit.TopLeft, new Vector2(800, -242), new Vector2(160, 68)), "Fog", 40, Color.White, TextAlign.MiddleLeft);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        // Takes the scene's current fog setting without notifying, and the knob is placed directly
        // to match, so opening the panel plays no tick or slide.
        toggle.SetIsOnWithoutNotify(RenderSettings.Fog);
        knob.AnchoredPosition = new Vector2(RenderSettings.Fog ? 96 : 32, 0);
        toggle.OnValueChanged.AddListener(isOn =>
        {
            RenderSettings.Fog = isOn;
            Sound?.PlayOneShot(SoundSynth.Tick());
            var k = knob;
            // Ends a slide still under way, so that two tweens do not pull the knob at once. The
            // new one starts from wherever the knob is, which keeps quick toggling smooth.
            Tween.Cancel(k.gameObject);
            Tween.Value(k.gameObject, k.AnchoredPosition.X, isOn ? 96f : 32f, 0.18f).SetEase(Ease.OutBack).SetIgnoreTimeScale()
                .SetOnUpdate(x => k.AnchoredPosition = new Vector2(x, 0));
        });
    }

    /// <summary>
    /// Needs a fresh press, a burst system and a main camera; without any one of them the frame
    /// does nothing here.
    /// </summary>
    protected override void Update()
    {
        // a press on the 3D view (not on the panel) bursts where it lands
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverGameObject() || Burst == null || Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        // Turns the screen point into a world point on the plane z = 0, where the front row of
        // meshes stands. A ray that misses the plane gives no distance, so nothing is emitted.
        if (new Engine.Plane(Vector3.UnitZ, Vector3.Zero).Raycast(ray, out float d))
        {
            Burst.transform.Position = ray.GetPoint(d);
            Burst.Emit(40);
            Sound?.PlayOneShot(SoundSynth.Whoosh(), 0.6f);
        }
    }

    /// <summary>
    /// Runs for each press of the burst button and updates the count, the badge, the particles, the
    /// sound and the haptics together.
    /// </summary>
    void Click()
    {
        clicks++;
        clicksText.Value = $"Clicks: <b>{clicks}</b>";
        UiKit.Punch(button);
        // The badge changes on the first click alone; later clicks leave it green.
        if (clicks == 1)
        {
            Tween.Color(badge.gameObject, Green, 0.2f).SetIgnoreTimeScale();
            badgeIcon.Sprite = Sprite.Builtin(SpriteShape.Check);
        }
        // Puts the emitter back in the middle first, because a press on the 3D view may have moved
        // it.
        if (Burst != null) { Burst.transform.Position = new Vector3(0, 1f, 0); Burst.Emit(80); }
        Sound?.PlayOneShot(SoundSynth.Pop());
        Haptics.Play(HapticKind.Light);
    }
}
