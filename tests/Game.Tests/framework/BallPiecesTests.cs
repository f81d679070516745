/*
 * Splits a sphere into pieces with BallPieces and checks what the pieces draw and when they are
 * switched off. Rig builds the ball at the origin with a camera and runs one frame; the tests then
 * change the material or the camera and run another, since the pieces react during a frame. Behind
 * works out by geometry which points the ball hides, so the visibility test has an answer that
 * does not come from BallPieces.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class BallPiecesTests
{
    /// <summary>
    /// Just under the mesh's 0.5, so a corner on the near surface does not count as hidden by the
    /// ball itself. In the world the mesh's radius is 0.5 * 80 = 40, which puts the camera at
    /// distance 41 barely outside.
    /// </summary>
    const float Radius = 0.49f, Scale = 80f;

    static (SceneHarness h, GameObject ball, Camera cam, BallPieces pieces, Mesh whole) Rig(string key)
    {
        GameObject ball = null!;
        Camera cam = null!;
        BallPieces pieces = null!;
        var whole = Mesh.Sphere(0.5f, 24, 16);
        var h = SceneHarness.Build(() =>
        {
            cam = SceneKit.MainCamera(new Vector3(0f, 0f, -120f), Vector3.Zero, 40f, Color.Black);
            ball = SceneKit.MeshObj("Ball", null, whole, new Material(Color.White, "Ground"), Vector3.Zero, Vector3.Zero, Vector3.One * Scale);
            pieces = BallPieces.Split(ball, key, Radius, 24);
        });
        h.Frame();
        return (h, ball, cam, pieces, whole);
    }

    static MeshRenderer[] Pieces(GameObject ball) =>
        ball.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject != ball).ToArray();

    /// <summary>Whether the ball of <see cref="Radius"/> stands between the eye and the point (both in the ball's units).</summary>
    static bool Behind(Vector3 eye, Vector3 point)
    {
        // Solves |eye + t * d| = Radius for the nearer t; the ball is in between when t lies from
        // 0 to 1. From eye z = -1.5, the point z = 0.5 gives t = 4.04 / 8 = 0.505, so it is
        // hidden; the point z = -0.5 gives 1.01, so it is not.
        var d = point - eye;
        float a = d.LengthSquared(), b = 2f * Vector3.Dot(eye, d), c = eye.LengthSquared() - Radius * Radius;
        float disc = b * b - 4f * a * c;
        if (disc < 0f) return false;
        float t = (-b - MathF.Sqrt(disc)) / (2f * a);
        return t > 0f && t < 1f;
    }

    [Fact]
    public void PiecesHoldEveryTriangleOnceAndTakeTheBallsMaterial()
    {
        var (h, ball, _, _, whole) = Rig("test-ball-material");
        var pieces = Pieces(ball);
        Assert.True(pieces.Length > 8);
        Assert.Equal(whole.Triangles.Length, pieces.Sum(p => p.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length));
        var own = ball.GetComponent<MeshRenderer>()!;
        Assert.False(own.Enabled);
        var theme = new Material(Color.Red, "Theme");
        // The ball's own renderer is off by now, yet its material is still what the pieces copy on
        // the next frame.
        own.SharedMaterial = theme;
        h.Frame();
        Assert.All(pieces, p => Assert.Same(theme, p.SharedMaterial));
    }

    [Theory]
    [InlineData(0f, 0f, -120f)]
    [InlineData(0f, 90f, 10f)]
    [InlineData(-60f, 30f, 45f)]
    [InlineData(0f, 0f, 41f)]
    public void OnlyPiecesWhollyBehindTheBallAreLeftOut(float x, float y, float z)
    {
        var (h, ball, cam, _, _) = Rig("test-ball-horizon");
        cam.transform.Position = new Vector3(x, y, z);
        h.Frame();
        // The ball is unrotated at the origin with one scale on all axes, so dividing is enough to
        // bring the eye into the units of the mesh corners.
        var eye = cam.transform.Position / Scale;
        int hidden = 0;
        foreach (var p in Pieces(ball))
        {
            var corners = p.GetComponent<MeshFilter>()!.SharedMesh!.Vertices;
            bool seen = corners.Any(v => !Behind(eye, v));
            // Checked one way: a piece with a visible corner must be on, while a fully hidden
            // piece may stay on.
            if (seen) Assert.True(p.Enabled, "a piece with a corner in sight was left out");
            if (!p.Enabled) hidden++;
        }
        // from outside, some of the far side is always left out
        Assert.True(hidden > 0);
    }
}
