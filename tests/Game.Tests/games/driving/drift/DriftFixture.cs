using Game.Framework;
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Driving.Drift;

namespace Game.Tests.Games.Driving.Drift;

/// <summary>A drift sandbox scene, headless, with a finger on the screen.</summary>
sealed class DriftFixture : IDisposable
{
    public SceneHarness H = null!;
    public PhysicsCarBehavior Car => PhysicsCarBehavior.Instance!;
    public PhysicsBallControl Ball => PhysicsBallControl.Instance!;
    public DriftSteerControl Steer => DriftSteerControl.Instance!;

    /// <summary>The middle of the screen, away from every button.</summary>
    public static readonly Vector2 Middle = new(270f, 500f);

    public static DriftFixture Start(int scene = 0)
    {
        Prefs.DeleteAll();
        var f = new DriftFixture { H = SceneHarness.Start(DriftScenes.Game, scene) };
        f.H.Frames(3);
        return f;
    }

    /// <summary>A tap at a point of the layout given as fractions of the screen (origin bottom-left).</summary>
    public void Tap(float x, float y) => H.TapNormalized(x, y);

    /// <summary>Heights of the kit's button row (ignition, stop, continue; the ball's mode) and the two-button scheme's row.</summary>
    public const float ButtonRow = ScreenLayout.ButtonRowY / ScreenLayout.Height, ArrowRow = ScreenLayout.HintRowY / ScreenLayout.Height;
    /// <summary>The height of the row of fire, gauge, wheel and boost; fire and boost stand where the arrows do.</summary>
    public const float ToolRow = (ScreenLayout.MeterRowY + 8f) / ScreenLayout.Height;
    /// <summary>Where the two-button scheme's arrows stand, as shares of the screen's width.</summary>
    public const float LeftArrow = 150f / ScreenLayout.Width, RightArrow = 1f - LeftArrow;

    public void Ignite() => Tap(0.18f, ButtonRow);
    public void Continue() => Tap(0.82f, ButtonRow);
    public void Stop() => Tap(0.5f, ButtonRow);
    public void Scheme(DriftControlType s) => Tap(DriftUI.SchemeX((int)s) / ScreenLayout.Width, DriftUI.SchemeRowY / ScreenLayout.Height);

    /// <summary>Presses in the middle and slides sideways by <paramref name="dx"/> pixels, the finger kept down.</summary>
    public void SlideAndHold(float dx, int frames = 10) => H.Drag(Middle, Middle + new Vector2(dx, 0f), frames, release: false);

    public void Lift() { H.PointerUp(); H.Frame(); }

    /// <summary>
    /// In the joystick scheme, with the finger held from the middle: drags toward the line of the road, up the straight
    /// and clockwise round the ring, frame by frame, until <paramref name="done"/> or <paramref name="maxFrames"/>.
    /// </summary>
    public bool DriveRoundTheRing(Func<bool> done, int maxFrames)
    {
        H.PointerDown(Middle);
        H.Frame();
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            var p = Car.transform.Position with { Y = 0f };
            float r = p.Length();
            var toward = p.Z < 0f && p.X < -15f
                ? new Vector3(0.3f * (-DriftWorld.RingRadius - p.X), 0f, 1f)           // up the straight
                : new Vector3(p.Z, 0f, -p.X) / r - 0.3f * (r - DriftWorld.RingRadius) * p / r; // along the ring, back to its middle line
            // the camera looks along 45°: a drag up the screen heads the car along the world's +x +z diagonal
            var d = Vector3.Normalize(toward);
            float c = MathF.Sqrt(0.5f);
            H.PointerMove(Middle + 80f * new Vector2(c * (d.X - d.Z), c * (d.X + d.Z)));
            H.Frame();
        }
        return done();
    }

    /// <summary>
    /// A lap as a person drives it: the player taps the scheme and IGNITE, waits <paramref name="wait"/> seconds, then
    /// steers with a <see cref="HumanPlayer.Reaction"/> up the straight and round the ring: in the joystick scheme by
    /// dragging toward points of the ring every 20°, in the others by sliding the thumb as a wheel, looking
    /// <paramref name="look"/> metres ahead. Ends after a full lap, a lost car or <paramref name="seconds"/>; returns
    /// the degrees of the ring driven round and counts the frames off the road.
    /// </summary>
    public float Lap(HumanPlayer p, DriftControlType scheme, float wait, float look, float seconds, out int offRoad)
    {
        if (scheme != DriftControlType.THUMB_DRIFT) p.Tap(new Vector2(DriftUI.SchemeX((int)scheme), DriftUI.SchemeRowY) * Screen.Width / ScreenLayout.Width);
        p.Tap(new Vector2(0.18f, ButtonRow) * new Vector2(Screen.Width, Screen.Height));
        p.Wait(wait);
        var car = Car;
        var ring = new RingWatch(car.transform);
        int off = 0;
        bool Done()
        {
            if (!RoadUnder(car)) off++;
            ring.Sample();
            return !car.IsAlive || ring.Swept >= 360f;
        }
        int frames = (int)(seconds * 60f);
        if (scheme == DriftControlType.JOYSTICK)
        {
            var steer = p.Steering();
            int end = Time.FrameCount + frames;
            steer.DriveTo(car.transform, new Vector3(-DriftWorld.RingRadius, 0f, -4f), 4f, frames, Done, keepHolding: true);
            // round the ring and on into the next lap's start, until a lap is done
            for (int k = 1; k <= 20 && car.IsAlive && ring.Swept < 360f && Time.FrameCount < end; k++)
                steer.DriveTo(car.transform, RingPoint(MathF.PI - k * 20f * MathX.Deg2Rad), 5f, end - Time.FrameCount, Done, keepHolding: true);
            steer.Release();
        }
        else
        {
            var thumb = new ThumbSteering(p, car.transform, () => car.r!.Velocity, TurnPerPixel(car, scheme)) { Look = look };
            thumb.Follow(RoadAhead, frames, Done);
            thumb.Lift();
        }
        offRoad = off;
        return ring.Swept;
    }

    /// <summary>
    /// The turn a pixel of thumb slide gives, degrees a second, as a player comes to feel it: in the thumb scheme the
    /// car yaws with the wheel; in TYPE_2 the wheel spins the body against its angular drag.
    /// </summary>
    public static float TurnPerPixel(PhysicsCarBehavior car, DriftControlType scheme)
    {
        float wheel = car.MobileJoystickMultiplier * -car.Sensitivity;
        return scheme == DriftControlType.TYPE_2
            ? wheel / car.MaxAngle * -car.Type2_TorqueMultiplier / (car.r!.AngularDrag * PhysicsCarBehavior.DefaultFixedStep) * MathX.Rad2Deg
            : wheel * -car.MovingRotationMultiplier / PhysicsCarBehavior.DefaultFixedStep;
    }

    /// <summary>The point <paramref name="look"/> metres on along the road's middle line from the one nearest <paramref name="p"/>: up the straight, then clockwise round the ring.</summary>
    public static Vector3 RoadAhead(Vector3 p, float look)
    {
        float angle;
        if (p.Z < 0f && p.X < -15f)
        {
            if (p.Z + look < 0f) return new Vector3(-DriftWorld.RingRadius, 0f, p.Z + look);
            angle = MathF.PI - (p.Z + look) / DriftWorld.RingRadius;
        }
        else angle = MathF.Atan2(p.Z, p.X) - look / DriftWorld.RingRadius;
        return RingPoint(angle);
    }

    /// <summary>Adds up how far round the ring a vehicle has gone, once it is off the straight.</summary>
    public sealed class RingWatch
    {
        readonly Transform vehicle;
        float last = float.NaN;
        public float Swept { get; private set; }

        public RingWatch(Transform vehicle) => this.vehicle = vehicle;

        public void Sample()
        {
            var q = vehicle.Position;
            if (q.Z < 0f && q.X < -15f) return;
            float a = MathF.Atan2(q.Z, q.X);
            if (!float.IsNaN(last)) Swept += MathF.Abs(MathX.DeltaAngle(a * MathX.Rad2Deg, last * MathX.Rad2Deg));
            last = a;
        }
    }

    static Vector3 RingPoint(float angle) => new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * DriftWorld.RingRadius;

    /// <summary>Whether the road is under the car's miss probe.</summary>
    public static bool RoadUnder(PhysicsCarBehavior car) => Physics.CheckSphere(car.MissTrigger!.transform.Position, car.MissTrigger.Radius, car.GroundLayer);

    public static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    public void Dispose() => H.Dispose();
}
