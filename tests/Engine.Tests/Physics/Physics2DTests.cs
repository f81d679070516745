using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class Physics2DTests
{
    sealed class Recorder2D : Behaviour
    {
        public readonly List<string> Calls = new();
        public Vector2 Normal;
        protected internal override void OnCollisionEnter2D(Collision2D c) { Calls.Add("enter:" + c.GameObject.Name); Normal = c.GetContact(0).Normal; }
        protected internal override void OnCollisionExit2D(Collision2D c) => Calls.Add("exit:" + c.GameObject.Name);
        protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add("tenter:" + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add("texit:" + other.Name);
    }

    [Fact]
    public void CircleFallsOntoEdgeAndReportsTheCollision()
    {
        Rigidbody2D ball = null!;
        Recorder2D rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-5, 0), new Vector2(0, 0), new Vector2(5, 0) };
            var zone = new GameObject("Zone");
            zone.transform.Position = new Vector3(0, 1, 0);
            var z = zone.AddComponent<BoxCollider2D>();
            z.Size = new Vector2(1, 0.2f);
            z.IsTrigger = true;
            var go = new GameObject("Ball");
            go.transform.Position = new Vector3(0, 3, 0);
            go.AddComponent<CircleCollider2D>().Radius = 0.25f;
            ball = go.AddComponent<Rigidbody2D>();
            rec = go.AddComponent<Recorder2D>();
        });
        h.Seconds(2f);
        Assert.Equal(new[] { "tenter:Zone", "texit:Zone", "enter:Ground" }, rec.Calls);
        Assert.True(rec.Normal.Y > 0.9f, $"normal {rec.Normal}");
        Assert.InRange(ball.transform.Position.Y, 0.2f, 0.3f);

        var hit = Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY);
        Assert.True(hit);
        Assert.Equal("Zone", hit.Collider!.Name);
        hit = Physics2D.Raycast(new Vector2(2f, 5), -Vector2.UnitY);
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(5f, hit.Distance, 2);
        Assert.False(Physics2D.Raycast(new Vector2(2f, 5), -Vector2.UnitY, 4f));
        Assert.False(Physics2D.Raycast(new Vector2(2f, 5), -Vector2.UnitY, 10f, 1 << 3));
    }

    [Fact]
    public void ForcesAndGravityScale()
    {
        Rigidbody2D rb = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Box");
            go.AddComponent<BoxCollider2D>();
            rb = go.AddComponent<Rigidbody2D>();
            rb.Mass = 2f;
            rb.GravityScale = 0f;
            rb.AngularDrag = 0f;
        });
        h.FrameStep = Time.FixedDeltaTime;
        rb.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        Assert.Equal(5f, rb.Velocity.X, 3);
        rb.AddForce(new Vector2(10, 0));
        h.Frame();
        Assert.Equal(5.1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 3);
        rb.GravityScale = 2f;
        h.Frame();
        Assert.Equal(-2f * 9.81f * Time.FixedDeltaTime, rb.Velocity.Y, 3);
    }

    [Fact]
    public void RaycastAllReportsEveryColliderOnTheRayNearestFirstWithinItsLengthAndMask()
    {
        using var h = SceneHarness.Build(() =>
        {
            LayerMask.SetName(8, "Rope");
            foreach (var (name, x, layer) in new[] { ("Far", 3f, 8), ("Near", 1f, 8), ("Other", 2f, 0), ("Beyond", 6f, 8) })
            {
                var go = new GameObject(name) { Layer = layer };
                go.transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<CircleCollider2D>().Radius = 0.2f;
            }
        });
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.GetMask("Rope"));
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(x => x.Collider!.Name));
        Assert.Equal(0.8f, hits[0].Distance, 2);
        Assert.Equal(0.8f, hits[0].Point.X, 3);

        var list = new List<RaycastHit2D> { default };
        Assert.Equal(4, Physics2D.RaycastAll(new Vector2(10, 0), -Vector2.UnitX, list));
        Assert.Equal(new[] { "Beyond", "Far", "Other", "Near" }, list.Skip(1).Select(x => x.Collider!.Name));
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, list));
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, list, 0f));
    }
}
