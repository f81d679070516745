using System.Numerics;
using Engine;

namespace App;

/// <summary>The engine's showcase: every primitive lit, lines, a trail, particles, sprites, 3D text, a 2D panel and sound.</summary>
public static class ShowcaseScene
{
    /// <summary>Extra lit meshes in a grid behind the row (the benchmark asks for hundreds).</summary>
    public static int ExtraMeshes { get; set; }

    public static readonly GameDefinition Game = new("showcase", "Engine showcase", "Engine", new SceneDefinition("Showcase", Build)) { Hidden = true };

    static Material Mat(Color c) => new(c);

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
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
        RenderSettings.FogColor = new Color(0.12f, 0.15f, 0.24f);
        RenderSettings.FogStartDistance = 14f;
        RenderSettings.FogEndDistance = 40f;

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane, "Ground");
        ground.transform.Position = new Vector3(0, -0.01f, 4f);
        ground.transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = Mat(new Color(0.25f, 0.45f, 0.42f));

        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Torus, PrimitiveType.Quad };
        var colours = new[] { new Color(0.95f, 0.35f, 0.3f), new Color(0.98f, 0.75f, 0.2f), new Color(0.35f, 0.8f, 0.45f), new Color(0.3f, 0.6f, 0.98f), new Color(0.85f, 0.45f, 0.95f), new Color(0.95f, 0.95f, 0.95f) };
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = GameObject.CreatePrimitive(kinds[i]);
            float x = -2.1f + i % 3 * 2.1f, z = i / 3 * 2.6f;
            go.transform.Position = new Vector3(x, kinds[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 1.0f : 0.75f, z);
            if (kinds[i] is PrimitiveType.Cylinder or PrimitiveType.Capsule) go.transform.LocalScale = new Vector3(0.8f, 0.5f, 0.8f);
            if (kinds[i] == PrimitiveType.Torus) go.transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            go.GetComponent<MeshRenderer>()!.Material.Color = colours[i];
            go.AddComponent<Spin>().Speed = new Vector3(i % 2 == 0 ? 25f : 0f, 40f, 0f);
        }

        for (int i = 0; i < ExtraMeshes; i++)
        {
            var go = GameObject.CreatePrimitive(i % 3 == 0 ? PrimitiveType.Sphere : i % 3 == 1 ? PrimitiveType.Cube : PrimitiveType.Cylinder, "Extra" + i);
            go.transform.Position = new Vector3(-7f + (i % 15), 0.3f + (i / 15 % 4) * 0.9f, 4f + i / 60 * 1.2f);
            go.transform.LocalScale = new Vector3(0.5f);
            go.GetComponent<MeshRenderer>()!.SharedMaterial = Mat(Color.HSVToRGB(i / 37f, 0.6f, 0.95f));
            go.AddComponent<Spin>().Speed = new Vector3(0, 30f + i % 7 * 10f, 0);
        }

        // orientation markers: +X must appear on the right, +Z away from the camera
        Label3D("+X →", new Vector3(1.9f, 2.0f, -1.5f), new Color(1f, 0.5f, 0.45f));
        Label3D("+Z", new Vector3(0, 0.4f, 6f), new Color(0.5f, 0.7f, 1f));
        Label3D("Hoops engine ★", new Vector3(0, 4.3f, 3f), Color.White, 0.55f);

        var orbiter = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Orbiter");
        orbiter.transform.LocalScale = new Vector3(0.3f);
        orbiter.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.6f, 0.5f, 0.1f);
        orbiter.AddComponent<Orbit>();
        var trail = orbiter.AddComponent<TrailRenderer>();
        trail.Time = 0.8f; trail.StartWidth = 0.25f; trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.85f, 0.3f); trail.EndColor = new Color(1f, 0.3f, 0.2f, 0f);

        var wave = new GameObject("Wave").AddComponent<LineRenderer>();
        wave.PositionCount = 40;
        wave.StartWidth = 0.08f; wave.EndWidth = 0.08f;
        wave.StartColor = new Color(0.4f, 0.9f, 1f); wave.EndColor = new Color(0.9f, 0.4f, 1f);
        wave.gameObject.AddComponent<WaveLine>();

        var star = new GameObject("Star");
        star.transform.Position = new Vector3(2.3f, 3.1f, 0.5f);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Builtin(SpriteShape.Star);
        sr.Color = new Color(1f, 0.85f, 0.25f);
        star.AddComponent<Spin>().Speed = new Vector3(0, 0, 45f);

        var heart = new GameObject("Heart");
        heart.transform.Position = new Vector3(-2.3f, 3.1f, 0.5f);
        var hr = heart.AddComponent<SpriteRenderer>();
        hr.Sprite = Sprite.Builtin(SpriteShape.Heart);
        hr.Color = new Color(1f, 0.35f, 0.45f);

        var fxGo = new GameObject("Burst");
        fxGo.transform.Position = new Vector3(0, 1f, 0);
        var fx = fxGo.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false; fx.RateOverTime = 0f; fx.Shape = ParticleShape.Sphere; fx.ShapeRadius = 0.2f;
        fx.StartSpeed = new MinMax(2f, 5f); fx.StartLifetime = new MinMax(0.6f, 1.2f); fx.StartSize = new MinMax(0.12f, 0.3f);
        fx.StartColor = new Color(1f, 0.9f, 0.3f); fx.StartColor2 = new Color(1f, 0.4f, 0.6f);
        fx.GravityModifier = 0.6f; fx.SimulationSpace = ParticleSpace.World; fx.EndSize = 0.3f;

        var sparkGo = new GameObject("Sparkles");
        sparkGo.transform.Position = new Vector3(2.3f, 3.1f, 0.5f);
        sparkGo.transform.EulerAngles = new Vector3(-90f, 0, 0);
        var sparks = sparkGo.AddComponent<ParticleSystem>();
        sparks.RateOverTime = 14f; sparks.StartSpeed = 1.2f; sparks.StartSize = 0.12f; sparks.StartLifetime = 1.2f;
        sparks.StartColor = new Color(1f, 1f, 0.7f); sparks.Shape = ParticleShape.Cone; sparks.ConeAngle = 35f;

        var panel = new GameObject("Panel").AddComponent<ShowcasePanel>();
        panel.Burst = fx;
        panel.Sound = new GameObject("Speaker").AddComponent<AudioSource>();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = SoundSynth.AmbientLoop(); music.Loop = true; music.Volume = 0.25f; music.PlayOnAwake = true;
    }

    static void Label3D(string text, Vector3 at, Color c, float size = 0.45f)
    {
        var t = new GameObject("Label " + text);
        t.transform.Position = at;
        var tm = t.AddComponent<TextMesh>();
        tm.Text = text; tm.Color = c; tm.CharacterSize = size; tm.Billboard = true; tm.Bold = true;
    }
}

internal sealed class Spin : Behaviour
{
    public Vector3 Speed = new(0, 45f, 0);
    public static float Factor = 1f;
    protected override void Update() => transform.Rotate(Speed * (Time.DeltaTime * Factor));
}

internal sealed class Orbit : Behaviour
{
    float a;
    protected override void Update()
    {
        a += Time.DeltaTime * 2.2f;
        transform.Position = new Vector3(MathF.Cos(a) * 2.6f, 2.2f + MathF.Sin(a * 2f) * 0.35f, 1.3f + MathF.Sin(a) * 1.6f);
    }
}

internal sealed class WaveLine : Behaviour
{
    LineRenderer line = null!;
    protected override void Awake() => line = GetComponent<LineRenderer>()!;
    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        for (int i = 0; i < line.PositionCount; i++)
        {
            float x = -3f + 6f * i / (line.PositionCount - 1);
            line.SetPosition(i, new Vector3(x, 3.7f + MathF.Sin(x * 1.3f + t * 3f) * 0.25f, 1.5f));
        }
    }
}

/// <summary>The 2D panel: a button, a slider, a toggle, a row of icons laid out in a line, a radial fill and text.</summary>
internal sealed class ShowcasePanel : Overlay2D
{
    public const float ButtonX = 40, ButtonY = 660, ButtonW = 220, ButtonH = 70;
    public ParticleSystem? Burst;
    public AudioSource? Sound;
    int clicks;
    string clicksText = "Clicks: 0";
    float slider = 0.5f;
    bool fog = true, dragSlider, pressedButton;
    static readonly string[] IconLabels = { "Heart", "Coin", "Star", "Gear", "Lock" };
    static readonly SpriteShape[] Icons = { SpriteShape.Heart, SpriteShape.Coin, SpriteShape.Star, SpriteShape.Gear, SpriteShape.Lock };
    static readonly Color[] IconColours = { new(1f, 0.4f, 0.5f), new(1f, 0.8f, 0.25f), new(1f, 0.9f, 0.4f), new(0.7f, 0.8f, 0.9f), new(0.8f, 0.7f, 1f) };

    public int Clicks => clicks;

    protected override void Update()
    {
        var p = Gui.Pointer;
        if (Input.GetMouseButtonDown(0))
        {
            if (Gui.Inside(p, ButtonX, ButtonY, ButtonW, ButtonH)) pressedButton = true;
            else if (Gui.Inside(p, 30, 745, 320, 44)) dragSlider = true;
            else if (Gui.Inside(p, 370, 745, 130, 44)) { fog = !fog; RenderSettings.Fog = fog; Sound?.PlayOneShot(SoundSynth.Tick()); }
            else if (p.Y < 620 && Camera.Main is { } cam && Burst != null)
            {
                var ray = cam.ScreenPointToRay(Input.MousePosition);
                if (new Engine.Plane(Vector3.UnitZ, Vector3.Zero).Raycast(ray, out float d))
                {
                    Burst.transform.Position = ray.GetPoint(d);
                    Burst.Emit(40);
                    Sound?.PlayOneShot(SoundSynth.Whoosh(), 0.6f);
                }
            }
        }
        if (dragSlider && Input.GetMouseButton(0)) { slider = MathX.Clamp01((p.X - 40) / 300f); Spin.Factor = slider * 2f; }
        if (Input.GetMouseButtonUp(0))
        {
            if (pressedButton && Gui.Inside(p, ButtonX, ButtonY, ButtonW, ButtonH)) Click();
            pressedButton = false; dragSlider = false;
        }
    }

    void Click()
    {
        clicks++;
        clicksText = $"Clicks: {clicks}";
        if (Burst != null) { Burst.transform.Position = new Vector3(0, 1f, 0); Burst.Emit(80); }
        Sound?.PlayOneShot(SoundSynth.Pop());
        Haptics.Play(HapticKind.Light);
    }

    public override void BuildOverlay(DrawList2D l)
    {
        Gui.Label(l, "Engine showcase", 0, 18, Screen.Width, 50, 36, Color.White, TextAlign.MiddleCenter, true);
        Gui.Label(l, "Lit primitives · trail · particles · sprites · 3D text", 0, 62, Screen.Width, 28, 17, new Color(1, 1, 1, 0.7f));

        Gui.Box(l, 20, 640, 500, 300, new Color(0.06f, 0.07f, 0.12f, 0.82f));
        bool down = pressedButton && Input.GetMouseButton(0);
        Gui.Box(l, ButtonX, ButtonY + (down ? 3 : 0), ButtonW, ButtonH, down ? new Color(0.2f, 0.45f, 0.85f) : new Color(0.25f, 0.55f, 1f));
        Gui.Label(l, "Burst ✓", ButtonX, ButtonY + (down ? 3 : 0), ButtonW, ButtonH, 30, Color.White, TextAlign.MiddleCenter, true);
        var badge = clicks > 0 ? new Color(0.3f, 0.85f, 0.45f) : new Color(0.35f, 0.37f, 0.45f);
        Gui.Box(l, 282, 665, 60, 60, badge, SpriteShape.Circle);
        Gui.Box(l, 294, 677, 36, 36, Color.White, clicks > 0 ? SpriteShape.Check : SpriteShape.Cross);
        Gui.Label(l, clicksText, 350, 660, 160, 70, 24, Color.White, TextAlign.MiddleLeft);

        // slider
        Gui.Box(l, 40, 760, 300, 14, new Color(1, 1, 1, 0.18f));
        Gui.Box(l, 40, 760, 300, 14, new Color(0.4f, 0.8f, 1f), SpriteShape.RoundedRect, slider, 1);
        Gui.Box(l, 40 + slider * 300 - 16, 751, 32, 32, Color.White, SpriteShape.Circle);
        // toggle
        Gui.Box(l, 370, 750, 64, 34, fog ? new Color(0.3f, 0.85f, 0.45f) : new Color(0.4f, 0.4f, 0.45f));
        Gui.Box(l, fog ? 402 : 372, 752, 30, 30, Color.White, SpriteShape.Circle);
        Gui.Label(l, "Fog", 440, 750, 70, 34, 22, Color.White, TextAlign.MiddleLeft);

        // a horizontal layout of icons
        float x = 40;
        for (int i = 0; i < Icons.Length; i++)
        {
            Gui.Box(l, x + 8, 808, 44, 44, IconColours[i], Icons[i]);
            Gui.Label(l, IconLabels[i], x - 6, 854, 72, 20, 14, new Color(1, 1, 1, 0.75f));
            x += 72;
        }
        float fill = MathX.Repeat(Time.UnscaledTime * 0.4f, 1f);
        Gui.Box(l, 420, 800, 80, 80, new Color(1, 1, 1, 0.15f), SpriteShape.Ring);
        Gui.Box(l, 420, 800, 80, 80, new Color(1f, 0.75f, 0.3f), SpriteShape.Ring, fill, 3);
        Gui.Label(l, "Café, déjà vu — 3 × ★ ✓ é ü ß", 30, 890, 480, 36, 22, new Color(0.9f, 0.95f, 1f));
    }
}
