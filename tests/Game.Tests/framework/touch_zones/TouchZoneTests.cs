/*
 * Opens each drag zone over the full screen of a bare scene, sends it pointer events and checks
 * the drag vector, the joystick, the cut segments and the calls to the game object registered with
 * it. Scene<T> holds harness, zone and camera, and its Pull plays the usual gesture of press, drag
 * and optional lift. Recorders take the place of the saw, the cutter and the swinging player. They
 * are registered through static members once the scene is open and before the first press.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.OneTouch.CableSwing;
using Game.Games.OneTouch.Prototypes;
using Game.Games.OneTouch.RailSlider;
using Game.Games.OneTouch.Saws;
using Game.Tests.Framework;

namespace Game.Tests.Framework.TouchZones;

/// <summary>The drag-joystick zones on real pointer events, each on the full-screen touch zone of a bare scene.</summary>
public class TouchZoneTests
{
    static readonly Vector2 Press = new(300f, 400f);
    // 20 pixels up from the press: past the drag threshold, the drag begins here.
    static readonly Vector2 Begin = Press + new Vector2(0f, 20f);

    sealed class Scene<T> : IDisposable where T : Behaviour, new()
    {
        public SceneHarness H = null!;
        public T Zone = null!;
        public Camera Cam = null!;

        /// <summary>
        /// The zone is set up inside the build, before a frame runs, so it starts with its
        /// amplitudes in place. The tracker adds an object with a finger trail, which the tests on
        /// world points and cuts ask for.
        /// </summary>
        public static Scene<T> Open(Action<T> setup, float yaw = 0f, bool tracker = false)
        {
            var s = new Scene<T>();
            s.H = SceneHarness.Build(() =>
            {
                s.Cam = SceneKit.MainCamera(Vector3.Zero, new Vector3(0f, yaw, 0f), 60f, Color.Black);
                var screen = ScreenLayout.Open(Color.White, go => { s.Zone = go.AddComponent<T>(); setup(s.Zone); });
                if (tracker)
                {
                    var t = new GameObject("Trail").AddComponent<FingerTracker>();
                    t.FingerTrail = SceneKit.Trail(t.gameObject, 0.2f, 0.1f, Color.White);
                }
            });
            s.H.Frames(2);
            return s;
        }

        /// <summary>Down, a drag begun just above, then the finger <paramref name="dx"/> pixels sideways from there.</summary>
        public void Pull(float dx, bool lift = false)
        {
            // A frame follows each event, so press, drag begin and drag step reach the zone one
            // after the other. Without the lift the finger stays down and a test can read the
            // state in mid-drag.
            H.PointerDown(Press);
            H.Frame();
            H.PointerMove(Begin);
            H.Frame();
            H.PointerMove(Begin + new Vector2(dx, 0f));
            H.Frame();
            if (!lift) return;
            H.PointerUp();
            H.Frame();
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    // full-pull widths dragged to the left, and the pull each horizontal zone reads
    [InlineData(10f, 10f, 4f)]
    [InlineData(30f, 30f, 4f)]
    [InlineData(45f, 30f, 4f)]
    [InlineData(-45f, -30f, -4f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void TheSliderAndSawZonesReadTheSidewaysDragClampedToTheirReach(float widths, float slider, float saw)
    {
        // One width is 4 pixels, and a drag to the left reads as positive. For 45 widths the
        // finger moves -180 pixels, and 180 / 4 = 45 is then clamped to 30 by the slider zone and
        // to 4 by the saw zone.
        var max = new Vector2(4f, 4f);
        using (var s = Scene<ControlManager_NUK>.Open(z => z.MaxPixelAmplitude = max))
        {
            s.Pull(-widths * max.X);
            Assert.Equal(new Vector2(slider, 0f), s.Zone.CurrentDrag);
        }
        using (var s = Scene<ControlManager_RIQ>.Open(z => z.MaxPixelAmplitude = max))
        {
            s.Pull(-widths * max.X);
            Assert.Equal(new Vector2(saw, 0f), s.Zone.CurrentDrag);
        }
    }

    [Fact]
    public void TheDashZoneTurnsItsPullByTheCameraYawAndKeepsItAfterTheLift()
    {
        using var s = Scene<DashControlZone>.Open(z => z.MaxPixelAmplitude = new Vector2(60f, 80f), yaw: 90f);
        Assert.Same(s.Zone, DashControlZone.Instance);
        s.Pull(100f, lift: true);
        // DeltaAngle brings the offset into the half turn either side of zero, so -90 and 270
        // count as the same angle.
        Assert.Equal(-90f, MathX.DeltaAngle(0f, s.Zone.AngleOffset), 3);
        // The finger went 100 pixels to the right, but under a camera turned by 90 degrees that
        // pull lies along Y and nothing is left on X.
        Assert.Equal(0f, s.Zone.CurrentDrag.X, 3);
        Assert.Equal(100f, s.Zone.CurrentDrag.Y, 3);
        // the full pull is as long as the amplitude's diagonal (100)
        Assert.Equal(1f, s.Zone.CurrentDragRatio, 4);
    }

    [Fact]
    public void TheJoystickShowsAtThePressItsHeadStopsAt75AndItHidesAtTheLift()
    {
        using var s = Scene<ControlManager_NUK>.Open(z => z.MaxPixelAmplitude = new Vector2(5f, 5f));
        var (stick, head) = DragZone.Joystick(s.Zone.transform);
        s.Zone.UI_Joystick = stick;
        s.Zone.UI_JoystickHead = head;
        // Pointer events are in screen pixels and anchored positions in layout units, so the press
        // is divided by this scale before the two are compared.
        float scale = ScreenPoint.Scale;
        s.Pull(200f);
        Assert.True(stick.gameObject.ActiveSelf);
        Assert.Equal(Press / scale, stick.AnchoredPosition);
        Assert.Equal(DragZone.HeadRadius, head.AnchoredPosition.Length(), 2);
        // The head follows the finger to the right, although the zone's CurrentDrag counts left as
        // positive.
        Assert.True(head.AnchoredPosition.X > 0f);
        s.H.PointerUp();
        s.H.Frame();
        Assert.False(stick.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Notes the calls in order as text. The direction vector itself is not kept, so a test can
    /// check order and number but not the values sent.
    /// </summary>
    sealed class SawRecorder : ISawZoneTarget
    {
        public readonly List<string> Calls = new();
        public void StartSlide(bool state) => Calls.Add("slide " + state);
        public void SetDirection(Vector2 direction) => Calls.Add("direction");
    }

    [Fact]
    public void TheSawZoneTellsItsRegisteredPlayerEveryPressDragAndLift()
    {
        var saw = new SawRecorder();
        using var s = Scene<ControlManager_RIQ>.Open(z => z.MaxPixelAmplitude = new Vector2(5f, 5f), tracker: true);
        ControlManager_RIQ.Target = saw;
        s.Pull(-10f, lift: true);
        // Down: slide, then the direction it ignores; begin: the finger's world point; drag steps; up: slide off.
        Assert.Equal("slide True", saw.Calls[0]);
        Assert.Equal("direction", saw.Calls[1]);
        Assert.Equal("slide False", saw.Calls[^1]);
        // One each for the press, the drag begin and the drag step; further ones are allowed.
        Assert.True(saw.Calls.Count(c => c == "direction") >= 3);
        // 10 pixels to the left at an amplitude of 5 give 2, and the value is still there after
        // the lift.
        Assert.Equal(new Vector2(2f, 0f), s.Zone.CurrentDrag);
        Assert.False(s.Zone.dragging);
    }

    [Fact]
    public void TheCutSegmentStartStaysWhileTheFingerMovesLessThanTwoUnitsThenJumpsToIt()
    {
        // A 60 degree view at depth 10 is 2 * 10 * tan(30°), about 11.5 units, high; over 960
        // pixels that makes the 83 pixels per unit used below.
        using var s = Scene<ControlManager_NUK>.Open(z => { z.MaxPixelAmplitude = new Vector2(5f, 5f); z.FingerTrackerZDistance = 10f; }, tracker: true);
        var z = s.Zone;
        s.H.PointerDown(Press);
        s.H.Frame();
        s.H.PointerMove(Begin);
        s.H.Frame();
        // The drag has just begun, so this is the start of the segment that later steps are
        // measured against.
        var start = z.lastWorldPosition;
        // At depth 10 a unit is some 83 pixels of the 960-high view: 100 pixels stay within 2 units, 200 go beyond.
        s.H.PointerMove(Begin + new Vector2(100f, 0f));
        s.H.Frame();
        Assert.Equal(start, z.lastWorldPosition);
        Assert.NotEqual(start, z.worldPosition);
        // 200 pixels are about 2.4 units from the start, past the limit of 2, whereas the 100
        // before were only about 1.2.
        s.H.PointerMove(Begin + new Vector2(200f, 0f));
        s.H.Frame();
        Assert.Equal(z.worldPosition, z.lastWorldPosition);
    }

    sealed class CutRecorder : ICableCutter
    {
        public readonly List<(Vector3 a, Vector3 b)> Cuts = new();
        public void TryCutAll(Vector3 a, Vector3 b) => Cuts.Add((a, b));
    }

    [Fact]
    public void TheSliderAndSawZonesHandEachDragStepsSegmentToTheScenesCutterAndTheCableSwingZoneNone()
    {
        // Plays the same gesture on whichever zone is asked for and returns the number of cuts.
        // The check on the second segment applies only when two cuts came, so a zone that makes
        // none simply returns 0.
        static int Cuts<T>() where T : DragZone, new()
        {
            var cutter = new CutRecorder();
            using var s = Scene<T>.Open(z => { z.MaxPixelAmplitude = new Vector2(5f, 5f); z.FingerTrackerZDistance = 10f; }, tracker: true);
            ZoneTarget<ICableCutter>.Current = cutter;
            s.Pull(200f, lift: true);
            // the second step cuts from the finger back to where the drag began
            if (cutter.Cuts.Count == 2) Assert.Equal((s.Zone.worldPosition, cutter.Cuts[0].a), cutter.Cuts[1]);
            return cutter.Cuts.Count;
        }
        // two drag steps: where the drag began and 200 pixels on
        Assert.Equal(2, Cuts<ControlManager_NUK>());
        Assert.Equal(2, Cuts<ControlManager_RIQ>());
        Assert.Equal(0, Cuts<QOT_ControlZone>());
    }

    /// <summary>
    /// CanMove starts out false, so a lift must not release the cable until the test allows it.
    /// </summary>
    sealed class CableRecorder : ICableSwingZoneTarget
    {
        public int Downs, Releases;
        public bool CanMove { get; set; }
        public void OnFingerDown() => Downs++;
        public void ReleaseCable() => Releases++;
    }

    [Fact]
    public void TheCableSwingZoneShootsOnEveryPressAndLetsGoOnlyWhenThePlayerMay()
    {
        var player = new CableRecorder();
        using var log = new LogCapture();
        using var s = Scene<QOT_ControlZone>.Open(z => z.MaxPixelAmplitude = new Vector2(60f, 80f));
        QOT_ControlZone.Target = player;
        s.Pull(50f, lift: true);
        // The press counted, but the lift released nothing because CanMove was still false. After
        // it is set, the next pull adds one to both: (2, 1).
        Assert.Equal((1, 0), (player.Downs, player.Releases));
        player.CanMove = true;
        s.Pull(50f, lift: true);
        Assert.Equal((2, 1), (player.Downs, player.Releases));
        // The drag is measured from where it began, 20 pixels above the press, so it is 50 long.
        // The amplitude's diagonal, √(60² + 80²) = 100, is the full pull.
        Assert.Equal(50f / 100f, s.Zone.CurrentDragRatio, 3);

        // Without the player a press is told and skipped.
        QOT_ControlZone.Target = null;
        s.Pull(50f, lift: true);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message == "No cable-swing player for the control zone");
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }
}
