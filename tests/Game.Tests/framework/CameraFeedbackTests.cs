/*
 * Checks that CameraFeedback moves a camera away from its resting local position and puts it back
 * exactly. Rig places the camera under a parent, gives the three kinds of shake different
 * amplitudes and runs a first frame. The tests then start shakes, advance the harness clock and
 * read the local position, along with Tween.IsTweening to see that no animation is left running.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class CameraFeedbackTests
{
    static readonly Vector3 Rest = new(0, 5, -10);

    static (SceneHarness h, CameraFeedback shake) Rig()
    {
        CameraFeedback shake = null!;
        var h = SceneHarness.Build(() =>
        {
            var rig = new GameObject("Rig");
            var cam = new GameObject("Camera", rig.transform);
            cam.transform.LocalPosition = Rest;
            shake = cam.AddComponent<CameraFeedback>();
            shake.SoftAmplitude = new Vector3(0, 0.5f, 0);
            shake.HardAmplitude = new Vector3(1, 0, 0);
            shake.RambleAmplitude = new Vector3(0, 0, 2);
        });
        // Fine steps give even the shortest shake, 0.10 s, about ten frames to be sampled in.
        h.FrameStep = 0.01f;
        h.Frame();
        return (h, shake);
    }

    /// <summary>
    /// Kind of shake and its expected length in seconds; a kind the switch below does not name runs
    /// the rumble.
    /// </summary>
    public static TheoryData<string, float> Shakes => new()
    {
        { "soft", 0.15f },
        { "hard", 0.30f },
        { "hard1", 0.10f },
        { "rumble", 1.00f },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void EveryShakeLeavesRestAndComesBackToIt(string kind, float length)
    {
        var (h, shake) = Rig();
        Action start = kind switch
        {
            "soft" => shake.ScreenshakeSoft,
            "hard" => shake.ScreenshakeHard,
            "hard1" => () => shake.ScreenshakeHard(1),
            _ => shake.ScreenRumble,
        };
        start();
        float farthest = 0f;
        // Stops 0.02 s short of the end, so the samples fall inside the shake; the 0.1 s that
        // follow carry it past its end.
        for (float t = 0f; t < length - 0.02f; t += h.FrameStep)
        {
            h.Frame();
            farthest = MathF.Max(farthest, Vector3.Distance(shake.transform.LocalPosition, Rest));
        }
        Assert.True(farthest > 0.1f, $"{kind} never moved");
        h.Seconds(0.1f);
        Assert.Equal(Rest, shake.transform.LocalPosition);
        Assert.False(Tween.IsTweening(shake.gameObject));
    }

    [Fact]
    public void ANewShakeStartsFromRestAndReplacesTheRunningOne()
    {
        var (h, shake) = Rig();
        shake.ScreenRumble();
        h.Seconds(0.05f);
        Assert.NotEqual(Rest, shake.transform.LocalPosition);

        shake.ScreenshakeHard(1);
        // No frame has run since the call, so starting a shake must itself put the camera back at
        // rest.
        Assert.Equal(Rest, shake.transform.LocalPosition);
        // Longer than the 0.10 s shake but far short of the 1.00 s rumble, so being at rest now
        // shows that the rumble was dropped.
        h.Seconds(0.15f);
        Assert.Equal(Rest, shake.transform.LocalPosition);
        Assert.False(Tween.IsTweening(shake.gameObject));
    }

    [Fact]
    public void RestIsTheCreationPositionEvenWhileTheRigMoves()
    {
        var (h, shake) = Rig();
        shake.transform.Parent!.Position = new Vector3(100, 0, 0);
        // Shifts the camera before the shake. It must still end at Rest, not at the shifted (3, 5,
        // -10), and the parent's move must not matter.
        shake.transform.LocalPosition += new Vector3(3, 0, 0);
        shake.ScreenshakeHard(1);
        h.Seconds(0.2f);
        Assert.Equal(Rest, shake.transform.LocalPosition);
    }
}
