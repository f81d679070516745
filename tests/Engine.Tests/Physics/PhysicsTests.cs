using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class PhysicsTests
{
    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Enters = new();
        public Vector3 LastNormal;
        public Action<Recorder>? OnEnter { get; set; }
        protected internal override void OnCollisionEnter(Collision c) { Calls.Add("enter:" + c.GameObject.Name); LastNormal = c.GetContact(0).Normal; OnEnter?.Invoke(this); }
        protected internal override void OnCollisionStay(Collision c) { if (Calls.Count == 0 || Calls[^1] != "stay:" + c.GameObject.Name) Calls.Add("stay:" + c.GameObject.Name); }
        protected internal override void OnCollisionExit(Collision c) => Calls.Add("exit:" + c.GameObject.Name);
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("tenter:" + other.Name);
        protected internal override void OnTriggerStay(Collider other) { if (Calls.Count == 0 || Calls[^1] != "tstay:" + other.Name) Calls.Add("tstay:" + other.Name); }
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("texit:" + other.Name);
    }

    internal static GameObject Box(string name, Vector3 pos, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    internal static Rigidbody Ball(string name, Vector3 pos, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.Position = pos;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void BallOnFloorEntersStaysThenExitsWithNormalPointingAtIt()
    {
        Rigidbody ball = null!;
        Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball("Ball", new Vector3(0, 1, 0));
            rec = ball.gameObject.AddComponent<Recorder>();
        });
        h.Seconds(1.5f);
        Assert.Equal(new[] { "enter:Floor", "stay:Floor" }, rec.Calls);
        Assert.True(rec.LastNormal.Y > 0.9f, $"normal {rec.LastNormal}");
        Assert.InRange(ball.transform.Position.Y, 0.2f, 0.3f);
        ball.Position = new Vector3(0, 5, 0);
        h.Seconds(0.1f);
        Assert.Equal(new[] { "enter:Floor", "stay:Floor", "exit:Floor" }, rec.Calls);
    }
}
