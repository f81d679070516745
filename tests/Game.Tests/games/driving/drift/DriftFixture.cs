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
    public void Scheme(DriftControlType s) => Tap((150f + 260f * (int)s) / ScreenLayout.Width, 1690f / ScreenLayout.Height);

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

    /// <summary>Whether the road is under the car's miss probe.</summary>
    public static bool RoadUnder(PhysicsCarBehavior car) => Physics.CheckSphere(car.MissTrigger!.transform.Position, car.MissTrigger.Radius, car.GroundLayer);

    public static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    /// <summary>The car's speed across its own heading, positive to its right.</summary>
    public float SidewaysSpeed => Vector3.Dot(Car.r!.Velocity, Car.transform.Right);

    public void Dispose() => H.Dispose();
}
