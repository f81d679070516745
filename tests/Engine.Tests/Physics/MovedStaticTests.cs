using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class MovedStaticTests
{
    [Fact]
    public void AMovingStaticColliderThatJoinsABodyAndIsLeftAgainStepsOn()
    {
        GameObject block = null!;
        using var h = SceneHarness.Build(() => block = PhysicsTests.Box("Block", Vector3.Zero, Vector3.One));
        int errors = Log.ErrorCount;
        for (int i = 0; i < 5; i++) { block.transform.Position += new Vector3(0.01f, 0f, 0f); h.Frame(); }
        var body = block.AddComponent<Rigidbody>();
        h.Frames(3);
        EngineObject.Destroy(body);
        h.Frames(10);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.True(Engine.Physics.CheckSphere(block.transform.Position, 0.1f));
    }

    /// <summary>
    /// A static collider shown and moved a little before the next step (a course piece switched on, then slid into its
    /// slot) stands where it was moved, with a ball landing on it there, and its shapes rest again once it is still.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStaticShownAndNudgedInOneFrameStandsWhereItWasMoved(bool terrain)
    {
        GameObject piece = null!;
        using var h = SceneHarness.Build(() =>
        {
            piece = new GameObject("Piece");
            if (terrain) piece.AddComponent<Terrain>().Data = new HeightField(9, 9, new Vector2(8f, 8f));
            else
            {
                var box = piece.AddComponent<BoxCollider>();
                box.Size = new Vector3(8f, 0.2f, 8f);
                box.Center = new Vector3(4f, -0.1f, 4f);
            }
            piece.SetActive(false);
        });
        h.Frame();
        piece.SetActive(true);
        Assert.False(Engine.Physics.Raycast(new Vector3(20f, 5f, 4f), -Vector3.UnitY, out _, 10f));   // attaches it where it stands
        piece.transform.Position = new Vector3(1.5f, 0f, 0f);
        h.Frames(3);
        Assert.True(Engine.Physics.Raycast(new Vector3(9f, 5f, 4f), -Vector3.UnitY, out var hit, 10f), "nothing at the new place");
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.False(Engine.Physics.Raycast(new Vector3(0.5f, 5f, 4f), -Vector3.UnitY, out _, 10f), "something left at the old place");
        var ball = PhysicsTests.Ball("Ball", new Vector3(9f, 2f, 4f), 0.3f);
        h.Seconds(1.5f);
        Assert.Equal(0.3f, ball.Position.Y, 1);
        h.Seconds(4f);
        Assert.Equal(0, PhysicsWorld.Current!.world.DynamicTree.Proxies.ActiveCount);
    }
}
