using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Driving.Drift.DriftWorld;

namespace Game.Games.Driving.Drift;

/// <summary>
/// The drift sandboxes' screens on the screen kit. Controls take two bands, so the road ahead stays in view: the
/// top band holds the tabs, the car's schemes and the instruction; the bottom band the buttons, in at most three
/// rows (the two-button scheme's arrows, the ignition row, the fire, gauge, wheel and boost row).
/// </summary>
static class DriftUI
{
    internal static readonly Color Accent = new(1f, 0.55f, 0.12f);
    internal static readonly Color Idle = new(0.22f, 0.27f, 0.45f, 0.92f);
    static readonly Color Go = ScreenLayout.Green, Halt = new(0.95f, 0.3f, 0.3f), Blue = new(0.24f, 0.48f, 1f);

    // Rows of the top band under the tabs, as heights from the bottom.
    public const float SchemeRowY = 1690f, TopHintRowY = 1612f;

    /// <summary>Where the n-th scheme button stands across the row, left of the restart control.</summary>
    public static float SchemeX(int n) => 135f + 222f * n;

    /// <summary>The screen with its touch zone, the tabs lit at <paramref name="current"/>, and the panel the HUD goes on.</summary>
    public static (GameScreen screen, Transform hud, GameObject zone) Open(int current)
    {
        GameObject? zone = null;
        var screen = ScreenLayout.Open(Accent, z => zone = z);
        var hud = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        ScreenLayout.Tabs(hud, new[] { "DRIFT CAR", "BALL", "STEERING" }, current, Accent, SceneManager.LoadScene);
        screen.RestartControl();
        return (screen, hud, zone!);
    }

    /// <summary>A line of instruction on a dark strip in the top band, under the tabs (<paramref name="row"/> 0) or under the schemes (1).</summary>
    public static Text Hint(Transform hud, int row)
    {
        var strip = SceneUi.Node("Hint", hud);
        // left of the restart control at the band's right end
        ScreenLayout.At(strip, ScreenLayout.Margin + 430f, row == 0 ? SchemeRowY : TopHintRowY, new Vector2(860f, 66f));
        SceneUi.Image(strip, ScreenLayout.Ink, SceneUi.Rounded);
        return ScreenLayout.Caption(strip.transform, "", ScreenLayout.MinBodySize + 2f, Color.White, new Vector2(840f, 62f), fit: true);
    }

    /// <summary>The car's four schemes in a row of the top band.</summary>
    public static void Schemes(Transform hud, DriftSandboxHud sandbox)
    {
        string[] schemes = { "THUMB", "TYPE 2", "JOYSTICK", "2 BUTTONS" };
        for (int i = 0; i < schemes.Length; i++)
        {
            int scheme = i;
            var b = Pill(hud, schemes[i], Vector2.Zero, new Vector2(210f, 84f), Idle, 36f);
            ScreenLayout.At(b.gameObject, SchemeX(i), SchemeRowY, new Vector2(210f, 84f));
            b.OnClick.AddListener(() => sandbox.SelectScheme(scheme));
            sandbox.SchemeButtons.Add(b.GetComponent<Image>()!);
        }
    }

    /// <summary>A pill button in the kit's button row, at a share of the screen's width.</summary>
    public static Button RowButton(Transform hud, string label, float x, float width, Color color)
    {
        var b = Pill(hud, label, Vector2.Zero, new Vector2(width, 130f), color, 48f);
        ScreenLayout.At(b.gameObject, x * ScreenLayout.Width, ScreenLayout.ButtonRowY, new Vector2(width, 130f));
        return b;
    }

    public static void IgnitionRow(Transform hud, PhysicsCarBehavior car, DriftSandboxHud sandbox)
    {
        RowButton(hud, "IGNITE", 0.18f, 320f, Go).OnClick.AddListener(car.Ignite);
        RowButton(hud, "STOP", 0.5f, 260f, Halt).OnClick.AddListener(car.Stop);
        var cont = RowButton(hud, "CONTINUE", 0.82f, 330f, Blue);
        cont.OnClick.AddListener(car.Continue);
        sandbox.ContinueButton = cont.gameObject;
    }

    /// <summary>The meter row: the fire toggle, the photo gauge, the steering wheel and the view boost.</summary>
    public static void ToolRow(Transform hud, PhysicsCarBehavior car)
    {
        float y = ScreenLayout.MeterRowY + 8f;
        var fire = SceneUi.Node("FireToggle", hud);
        ScreenLayout.At(fire, 150f, y, new Vector2(240f, 100f));
        SceneUi.Image(fire, Idle, SceneUi.Rounded, raycast: true);
        var toggle = fire.AddComponent<Toggle>();
        var on = SceneUi.Image(SceneUi.Node("On", fire.transform), Accent, SceneUi.Rounded);
        SceneUi.Stretch(on.gameObject);
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        ScreenLayout.Caption(fire.transform, "FIRE", 44f, Color.White, new Vector2(230f, 90f));
        fire.AddComponent<PressPop>();
        toggle.OnValueChanged.AddListener(car.SetFire);

        // The photo gauge: it swells while the car circles the mark.
        var gauge = SceneUi.Node("PictureGauge", hud);
        ScreenLayout.At(gauge, 370f, y, new Vector2(130f, 130f));
        SceneUi.Image(gauge, new Color(1f, 1f, 1f, 0.9f), Sprite.Builtin(SpriteShape.Ring));
        var photo = SceneUi.Picture(gauge.transform, "Photo", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), Accent, ScreenLayout.Disc);
        SceneUi.Picture(gauge.transform, "Star", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), Color.White, ScreenLayout.StarIcon);
        photo.transform.LocalScale = Vector3.Zero;
        car.PictureJaugeGO = photo.gameObject;

        car.UI_SteeringWheel = SteeringWheel(hud, 600f, y, 140f);
        var boost = Pill(hud, "BOOST", Vector2.Zero, new Vector2(240f, 100f), Idle, 44f);
        ScreenLayout.At(boost.gameObject, ScreenLayout.Width - 150f, y, new Vector2(240f, 100f));
        boost.OnClick.AddListener(car.PlayFOVAnimation);
    }

    /// <summary>The two-button scheme's controls, in the hint row of the bottom band; hidden in the other schemes.</summary>
    public static GameObject TwoButtons(Transform hud, PhysicsCarBehavior car)
    {
        var two = SceneUi.Node("TwoButtons", hud);
        SceneUi.Stretch(two);
        Hold(two.transform, "◀", 150f, car.TurnLeft, car.ReleaseLeft);
        Hold(two.transform, "▶", ScreenLayout.Width - 150f, car.TurnRight, car.ReleaseRight);
        var neutral = Pill(two.transform, "NEUTRAL", Vector2.Zero, new Vector2(300f, 110f), Idle, 44f);
        ScreenLayout.At(neutral.gameObject, ScreenLayout.Width * 0.5f, ScreenLayout.HintRowY, new Vector2(300f, 110f));
        neutral.OnClick.AddListener(car.Neutral);
        return two;
    }

    /// <summary>The "off the road" words in the centre band's first rows, on a card of their own; hidden until shown.</summary>
    public static GameObject Banner(Transform hud, string title, string line)
    {
        var banner = SceneUi.Node("Banner", hud);
        SceneUi.Stretch(banner);
        // the scene dims behind the whole HUD while the banner shows: the card reads, CONTINUE stays bright
        var dim = SceneUi.Node("Dim", hud);
        SceneUi.Stretch(dim);
        SceneUi.Image(dim, ScreenLayout.Dim);
        dim.transform.SetAsFirstSibling();
        dim.AddComponent<ShowWith>().Shown = banner;
        float top = ScreenLayout.BannerRowY(0) + 100f, bottom = ScreenLayout.BannerRowY(1) - 60f;
        SceneUi.Image(ScreenLayout.Area(banner.transform, "Card", Rect.MinMax(90f, bottom, ScreenLayout.Width - 90f, top)), ScreenLayout.Card, ScreenLayout.CardShape);
        ScreenLayout.Banner(banner.transform, title, Accent, 0, ScreenLayout.BannerSize);
        ScreenLayout.Banner(banner.transform, line, Color.White, 1, ScreenLayout.BodySize);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>A mark's radial fill over it on screen, with a faint full ring behind and its turn count; drawn on the world layer.</summary>
    public static void MarkRing(GameScreen screen, Mark mark, float size)
    {
        var node = SceneUi.Node("MarkRing", screen.WorldLayer);
        SceneUi.Place(node, Vector2.Zero, Vector2.Zero);
        var anchor = node.AddComponent<ScreenAnchor>();
        anchor.Target = mark.transform;
        anchor.WorldOffset = new Vector3(0f, LandY + 0.5f, 0f);
        var holder = SceneUi.Node("Ring", node.transform);
        SceneUi.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(size, size));
        SceneUi.Picture(holder.transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(size, size), new Color(0.08f, 0.1f, 0.25f, 0.35f), Sprite.Builtin(SpriteShape.Ring));
        var fill = SceneUi.Picture(holder.transform, "DriftFill", new Vector2(0.5f, 0.5f), new Vector2(size, size), new Color(1f, 0.8f, 0.15f), Sprite.Builtin(SpriteShape.Ring));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;
        fill.Enabled = false;
        mark.DriftFill = fill;
        // Arrows running round the track show which way to circle, until the circling begins.
        var arrows = SceneUi.Node("Arrows", holder.transform);
        SceneUi.Place(arrows, new Vector2(0.5f, 0.5f), new Vector2(size, size));
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120f;
            var arrow = SceneUi.Picture(arrows.transform, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(size * 0.3f, size * 0.3f), new Color(0.08f, 0.1f, 0.25f, 0.8f), Sprite.Builtin(SpriteShape.Arrow));
            arrow.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a * MathX.Deg2Rad), MathF.Sin(a * MathX.Deg2Rad)) * size * 0.44f;
            arrow.transform.LocalEulerAngles = new Vector3(0f, 0f, a - 90f); // clockwise along the track
            SceneUi.Picture(arrow.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(size * 0.24f, size * 0.24f), new Color(1f, 0.8f, 0.15f), Sprite.Builtin(SpriteShape.Arrow));
        }
        var spin = arrows.AddComponent<RingArrows>();
        spin.Mark = mark;
        var turns = ScreenLayout.Caption(holder.transform, "", ScreenLayout.HeadingSize, Color.White, new Vector2(200f, 90f));
        turns.Enabled = false;
        var label = holder.AddComponent<MarkTurnsLabel>();
        label.Mark = mark;
        label.Label = turns;
    }

    /// <summary>A pill button that dips under the finger.</summary>
    public static Button Pill(Transform parent, string label, Vector2 anchor, Vector2 size, Color color, float fontSize)
    {
        var b = SceneUi.Button(parent, label, anchor, size, color, fontSize);
        b.GetComponentInChildren<Text>()!.Bold = true;
        b.gameObject.AddComponent<PressPop>();
        return b;
    }

    static void Hold(Transform parent, string label, float x, Action press, Action release)
    {
        var go = SceneUi.Node("Hold" + (label == "◀" ? "Left" : "Right"), parent);
        ScreenLayout.At(go, x, ScreenLayout.HintRowY, new Vector2(220f, 130f));
        SceneUi.Image(go, Accent, SceneUi.Rounded, raycast: true);
        ScreenLayout.Caption(go.transform, label, 72f, Color.White, new Vector2(200f, 120f));
        var hold = go.AddComponent<HoldButton>();
        hold.OnPress.AddListener(press);
        hold.OnRelease.AddListener(release);
    }

    /// <summary>A steering wheel: rim, three spokes and a hub, turned by the car's steering.</summary>
    static Transform SteeringWheel(Transform hud, float x, float y, float size)
    {
        var wheel = SceneUi.Node("SteeringWheel", hud);
        ScreenLayout.At(wheel, x, y, new Vector2(size, size));
        SceneUi.Image(wheel, new Color(0.12f, 0.13f, 0.18f), Sprite.Builtin(SpriteShape.Ring));
        foreach (float a in new[] { 90f, 210f, 330f })
        {
            var spoke = SceneUi.Picture(wheel.transform, "Spoke", new Vector2(0.5f, 0.5f), new Vector2(size * 0.42f, size * 0.09f), new Color(0.12f, 0.13f, 0.18f), null);
            spoke.RectTransform.Pivot = new Vector2(0f, 0.5f);
            spoke.transform.LocalEulerAngles = new Vector3(0f, 0f, a);
        }
        SceneUi.Picture(wheel.transform, "Hub", new Vector2(0.5f, 0.5f), new Vector2(size * 0.3f, size * 0.3f), Accent, ScreenLayout.Disc);
        return wheel.transform;
    }
}

/// <summary>Keeps its object shown exactly while <see cref="Shown"/> is.</summary>
public class ShowWith : Behaviour
{
    public GameObject? Shown;
    Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        bool on = Shown && Shown!.ActiveInHierarchy;
        if (image && image!.Enabled != on) image.Enabled = on;
    }
}
