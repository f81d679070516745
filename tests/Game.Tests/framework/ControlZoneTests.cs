/*
 * Drives ControlZone with simulated touches and checks the events it raises, its pull arithmetic,
 * the on-screen joystick and the tank adapter that listens to it. Scene builds a camera, a canvas
 * and a zone stretched over it, then attaches a Recorder to the zone's static events and runs one
 * frame. Tests move the pointer and run a frame after each step, so that the zone handles the
 * steps one by one. Objects a test needs besides these are made through the extra callback, while
 * the scene is still being built.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class ControlZoneTests
{
    /// <summary>
    /// Logs pointer and drag events as text, so one list comparison checks both content and order.
    /// Drag updates are kept out of the list, as their number depends on the frames; the latest one
    /// overwrites LastDirection and LastForce.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> Events = new();
        public Vector2 LastDirection;
        public float LastForce;

        public void Attach()
        {
            ControlZone.OnPointerDownEvent += p => Events.Add($"down {p.X:0} {p.Y:0}");
            ControlZone.OnBeginDragEvent += (d, f) => Events.Add("begin");
            ControlZone.OnDragEvent += (d, f) => { LastDirection = d; LastForce = f; };
            // Adding 0f turns a negative zero left by rounding into plain zero, which would
            // otherwise print as "-0" and break the comparison.
            ControlZone.OnEndDragEvent += (d, f) => Events.Add($"end {MathF.Round(d.X, 2) + 0f:0.##} {MathF.Round(d.Y, 2) + 0f:0.##} {f:0.##}");
            ControlZone.OnPointerUpEvent += p => Events.Add($"up {p.X:0} {p.Y:0}");
        }
    }

    static (SceneHarness h, ControlZone zone, Recorder rec) Scene(float cameraYaw = 0f, Action? extra = null)
    {
        ControlZone zone = null!;
        var h = SceneHarness.Build(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.EulerAngles = new Vector3(0, cameraYaw, 0);

            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Control", canvas.transform);
            var rt = go.AddComponent<RectTransform>();
            // Anchors at opposite corners with no extra size make the zone cover the whole canvas,
            // so a touch anywhere lands on it.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            go.AddComponent<Image>().Color = Color.Clear;
            zone = go.AddComponent<ControlZone>();
            // Pull strength is measured against the length of this vector: sqrt(300² + 400²) = 500
            // pixels.
            zone.MaxPixelAmplitude = new Vector2(300, 400);
            extra?.Invoke();
        });
        var rec = new Recorder();
        rec.Attach();
        h.Frame();
        return (h, zone, rec);
    }

    /// <summary>
    /// Presses, moves 20 pixels towards the goal to begin the drag, then goes the rest of the way
    /// and releases. Strength counts from that 20 pixel point, not from the press. The two points
    /// must differ, or Normalize has no direction to give.
    /// </summary>
    static void Pull(SceneHarness h, Vector2 from, Vector2 to)
    {
        h.PointerDown(from); h.Frame();
        var start = from + Vector2.Normalize(to - from) * 20f;
        h.PointerMove(start); h.Frame();
        h.PointerMove(to); h.Frame();
        h.PointerUp(to); h.Frame();
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    public void APullIsTurnedByTheCameraYawAndItsRatioIsItsLengthOverTheAmplitude(float yaw, float dirX, float dirY)
    {
        var (h, zone, rec) = Scene(yaw);
        // The drag begins at y = 480 and ends at 180, so the strength is 300 / 500 = 0.6. Moving
        // to a smaller y is direction (0, 1) at yaw 0, and a yaw of 90 turns it into (1, 0).
        Pull(h, new Vector2(500, 500), new Vector2(500, 180));

        Assert.Equal(-yaw, zone.AngleOffset, 3);
        Assert.Equal(dirX, rec.LastDirection.X, 3);
        Assert.Equal(dirY, rec.LastDirection.Y, 3);
        Assert.Equal(0.6f, rec.LastForce, 3);
        // A touch ends with the end of the drag, then the release.
        Assert.Equal(new[] { "down 500 500", "begin", $"end {dirX:0.##} {dirY:0.##} 0.6", "up 500 180" }, rec.Events);
    }

    [Fact]
    public void ATapWithoutMotionSendsOnlyDownAndUp()
    {
        var (h, _, rec) = Scene();
        h.Tap(new Vector2(200, 300));
        Assert.Equal(new[] { "down 200 300", "up 200 300" }, rec.Events);
    }

    [Fact]
    public void APullBeyondTheAmplitudeIsFullStrength()
    {
        var (h, _, rec) = Scene();
        // From y = 880 to 20 is 860 pixels, or 1.72 times the amplitude, which is capped at 1.
        Pull(h, new Vector2(270, 900), new Vector2(270, 20));
        Assert.Equal(1f, rec.LastForce);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void PullMaths(float ratio, bool drives)
    {
        var amplitude = new Vector2(300, 400);
        // The amplitude's length is 500, so a pull of 500 * ratio gives the ratio back. Exactly
        // half does not count as driving; 0.51 does.
        var drag = ControlZone.PullVector(new Vector2(500, 500), new Vector2(500, 500 - 500 * ratio), 0f);
        float r = ControlZone.DragRatio(drag, amplitude);
        Assert.Equal(ratio, r, 4);
        Assert.Equal(drives, r > 0.5f);
        // The finger is 200 away from the centre, but the head stops at its reach of 75.
        Assert.Equal(75f, ControlZone.JoystickHead(new Vector2(100, 100), new Vector2(100, 100), new Vector2(300, 100)).Length(), 3);
        // A zero amplitude counts as full strength instead of dividing by zero.
        Assert.Equal(1f, ControlZone.DragRatio(new Vector2(3, 0), Vector2.Zero));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheArenaTanksAdapterDrivesItsTankFromTheZone(bool twoStep)
    {
        Game.Games.Arena.TankArena.Tank tank = null!;
        var (h, zone, _) = Scene(extra: () =>
        {
            var adapter = new GameObject("Player").AddComponent<Game.Games.Arena.TankArena.PlayerVordel>();
            tank = new GameObject("Tank").AddComponent<Game.Games.Arena.TankArena.Tank>();
            adapter.PlayerTank = tank;
        });
        zone.TWO_STEP_JOYSTICK = twoStep;
        h.PointerDown(new Vector2(500, 500)); h.Frame();
        // In one-step mode the touch alone sets the tank moving; in two-step mode it waits for a
        // strong pull.
        Assert.Equal(!twoStep, tank.Move);
        h.PointerMove(new Vector2(500, 480)); h.Frame();
        // 380 pixels from where the drag began, a strength of 380 / 500 = 0.76.
        h.PointerMove(new Vector2(500, 100)); h.Frame(); // a strong pull
        Assert.True(tank.Move);
        h.PointerUp(new Vector2(500, 100)); h.Frame();
        Assert.False(tank.Move);
    }

    [Fact]
    public void TheJoystickShowsUnderTheFingerOnAScaledCanvas()
    {
        RectTransform ring = null!, knob = null!;
        var (h, zone, _) = Scene(extra: () =>
        {
            var canvas = GameObject.Find("Canvas")!;
            canvas.AddComponent<CanvasScaler>(); // the 1080 × 1920 reference on a 540 × 960 screen: half size
            var control = GameObject.Find("Control")!;
            ring = new GameObject("Joystick", control.transform).AddComponent<RectTransform>();
            ring.AnchorMin = ring.AnchorMax = Vector2.Zero;
            ring.SizeDelta = new Vector2(200f, 200f);
            knob = new GameObject("Head", ring.transform).AddComponent<RectTransform>();
        });
        zone.UI_Joystick = ring;
        zone.UI_JoystickHead = knob;
        h.PointerDown(new Vector2(200f, 300f)); h.Frame();
        // Position is in screen pixels. At half size the finger's 200 pixels are 400 canvas units,
        // so an unconverted value would put the ring in the wrong place.
        Assert.Equal(200f, ring.transform.Position.X, 1);
        Assert.Equal(300f, ring.transform.Position.Y, 1);
        h.PointerMove(new Vector2(200f, 320f)); h.Frame();
        h.PointerMove(new Vector2(200f, 500f)); h.Frame();
        // The knob stops at its reach, in canvas units: 75 of them are 37.5 screen pixels here.
        Assert.Equal(ControlZone.JoystickHeadRadius, knob.AnchoredPosition.Length(), 1);
        // 300 + 75 / 2 = 337.5, although the finger has gone on to 500.
        Assert.Equal(300f + ControlZone.JoystickHeadRadius / 2f, knob.transform.Position.Y, 1);
        h.PointerUp(new Vector2(200f, 500f)); h.Frame();
        Assert.False(ring.gameObject.ActiveSelf);
        h.Dispose();
    }

    [Fact]
    public void AnAdapterWithoutATankLogsAndChangesNothing()
    {
        using var log = new LogCapture();
        var (h, _, _) = Scene(extra: () => new GameObject("Player").AddComponent<Game.Games.Arena.TankArena.PlayerVordel>());
        h.Tap(new Vector2(200, 300));
        // A tap sends one down and one up, and the adapter logs the error for each of them.
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Error && l.message == "No tank to control"));
    }
}
