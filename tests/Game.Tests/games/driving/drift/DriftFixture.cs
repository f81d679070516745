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
    /// In the thumb scheme, with the finger held from the middle: a player who keeps correcting slides the finger
    /// sideways until the wheel turns toward a point <paramref name="look"/> metres ahead on the road's middle line,
    /// frame by frame. Returns the degrees of the ring the car went round, and counts the frames off the road.
    /// </summary>
    public float ThumbRoundTheRing(float look, int frames, out int offRoad)
    {
        var finger = Middle;
        H.PointerDown(finger);
        H.Frame();
        offRoad = 0;
        float swept = 0f, last = float.NaN;
        for (int i = 0; i < frames && Car.IsAlive; i++)
        {
            var p = Car.transform.Position with { Y = 0f };
            var v = Car.r!.Velocity with { Y = 0f };
            var heading = v.LengthSquared() > 0.01f ? Vector3.Normalize(v) : Car.transform.Forward;
            var aim = p.Z < 0f && p.X < -15f
                ? new Vector3(-DriftWorld.RingRadius, 0f, p.Z + look)
                : RingPoint(MathF.Atan2(p.Z, p.X) - look / DriftWorld.RingRadius);
            var to = Vector3.Normalize(aim - p);
            // the turn that reaches the aim point (positive to the right), and the wheel angle that gives it
            float alpha = MathF.Atan2(Vector3.Cross(heading, to).Y, Vector3.Dot(heading, to));
            float yawRate = v.Length() * 2f * MathF.Sin(alpha) / look * MathX.Rad2Deg;
            float wheel = Math.Clamp(yawRate / (Car.MovingRotationMultiplier / PhysicsCarBehavior.DefaultFixedStep), -Car.MaxAngle, Car.MaxAngle);
            float perPixel = Car.MobileJoystickMultiplier * Car.Sensitivity;
            finger.X = Math.Clamp(finger.X + Math.Clamp((wheel - Car.targetRotation) / perPixel, -25f, 25f), 0f, Screen.Width);
            H.PointerMove(finger);
            H.Frame();
            if (!RoadUnder(Car)) offRoad++;
            if (p.Z >= 0f || p.X > -15f)
            {
                float a = MathF.Atan2(p.Z, p.X);
                if (!float.IsNaN(last)) swept += MathF.Abs(MathX.DeltaAngle(a * MathX.Rad2Deg, last * MathX.Rad2Deg));
                last = a;
            }
        }
        return swept;
    }

    static Vector3 RingPoint(float angle) => new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * DriftWorld.RingRadius;

    /// <summary>Whether the road is under the car's miss probe.</summary>
    public static bool RoadUnder(PhysicsCarBehavior car) => Physics.CheckSphere(car.MissTrigger!.transform.Position, car.MissTrigger.Radius, car.GroundLayer);

    public static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    /// <summary>The car's speed across its own heading, positive to its right.</summary>
    public float SidewaysSpeed => Vector3.Dot(Car.r!.Velocity, Car.transform.Right);

    public void Dispose() => H.Dispose();
}
