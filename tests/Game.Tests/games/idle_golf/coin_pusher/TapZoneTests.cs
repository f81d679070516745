/*
 * Tests ControlManagerIdle on a small hand-built bench instead of the full scene. Build lays a
 * ground, an optional ceiling and two bodies under a camera that looks straight down, then
 * TapCentre taps the middle of the screen. The same flag lays the ceiling and sets
 * notTypingEverywhere, so one bench gives the free coin and the other the blast.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.IdleGolf.CoinPusher;
using Game.Tests.Framework;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>The second tap zone on a small machine: a free coin on the ceiling, or a blast on the ground.</summary>
public class TapZoneTests
{
    /// <summary>
    /// Layer numbers. The first two also get names through LayerMask, while Coins reaches the zone
    /// as a bit mask, 1 &lt;&lt; 9, which leaves out Other.
    /// </summary>
    const int Ceiling = 10, Ground = 8, Coins = 9, Other = 12;

    /// <summary>
    /// Holds what a test needs to reach after the build. It owns the harness, so disposing the
    /// bench ends the scene.
    /// </summary>
    sealed class Bench : IDisposable
    {
        public SceneHarness H = null!;
        public PlayerIdleController Player = null!;
        public ControlManagerIdle Zone = null!;
        public Rigidbody Near = null!, Elsewhere = null!;
        public void Dispose() => H.Dispose();
    }

    static Bench Build(bool ceiling)
    {
        var b = new Bench();
        b.H = SceneHarness.Build(() =>
        {
            LayerMask.SetName(Ceiling, "Ceiling");
            LayerMask.SetName(Ground, "Ground");
            // From straight above the origin, the centre of the screen points at x = 0, z = 0,
            // midway between the two bodies.
            SceneKit.MainCamera(new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), 60f, Color.Black);
            Slab("Ceiling", 6f, Ceiling, ceiling);
            Slab("Ground", 0f, Ground, true);
            b.Player = new GameObject("Player").AddComponent<PlayerIdleController>();
            b.Player.coinContainer = new GameObject("Coins");
            b.Player.coinPrefab = Runtime.Current.BuildTemplate("Coin", root =>
            {
                root.AddComponent<Rigidbody>();
                root.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
                // The template's 9 differs from the expected 1, so the test can tell that the zone
                // sets the value itself.
                root.AddComponent<CoinBehavior>().value = 9;
            });
            // The two bodies lie equally far from the tapped point and differ in layer, so
            // distance cannot explain why only one is blasted.
            b.Near = Body("Near", new Vector3(1f, 0.6f, 0f), Coins);
            b.Elsewhere = Body("Elsewhere", new Vector3(-1f, 0.6f, 0f), Other);
            var screen = ScreenLayout.Open(Color.White, zone => b.Zone = zone.AddComponent<ControlManagerIdle>());
            b.Zone.notTypingEverywhere = ceiling;
            b.Zone._coinLayer = 1 << Coins;
            _ = screen;
        });
        b.H.Frames(2);
        return b;
    }

    static void Slab(string name, float y, int layer, bool on)
    {
        if (!on) return;
        var go = new GameObject(name) { Layer = layer };
        go.transform.Position = new Vector3(0f, y, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
    }

    static Rigidbody Body(string name, Vector3 at, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Press and release fall in separate frames, so the zone sees a whole tap.
    /// </summary>
    static void TapCentre(SceneHarness h)
    {
        var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        h.PointerDown(at);
        h.Frame();
        h.PointerUp(at);
        h.Frame();
    }

    [Fact]
    public void ATapOnTheCeilingDropsAFreeCoinWorthOneJustUnderIt()
    {
        using var log = new LogCapture();
        using var b = Build(ceiling: true);
        // An empty wallet shows that this coin is free, as a paid one would be refused.
        b.Player.actualCoinsRemain = 0;
        TapCentre(b.H);
        var coin = Assert.Single(b.Player.coinContainer!.transform.Children);
        Assert.Equal(1, coin.gameObject.GetComponent<CoinBehavior>()!.value);
        // The ceiling slab is centred on y = 6, so the coin has to be between that height and 1.7
        // above it.
        Assert.InRange(coin.Position.Y, 6f, 7.7f);
        Assert.Equal(0, b.Player.actualCoinsRemain);
        Assert.True(log.Has(LogLevel.Error, "hit"));
        Assert.True(b.Near.Velocity.Length() < 1f, "the ceiling tap blasted a coin");
    }

    [Fact]
    public void ATapOnTheGroundBlastsTheCoinsOfItsLayerAroundThePoint()
    {
        using var log = new LogCapture();
        using var b = Build(ceiling: false);
        TapCentre(b.H);
        Assert.Empty(b.Player.coinContainer!.transform.Children);
        Assert.True(log.Has(LogLevel.Info, "GROUND"));
        Assert.True(b.Near.Velocity.Y > 1f, $"the coin was not blown up: {b.Near.Velocity}");
        // The body lies at x = 1 and the blast starts at x = 0, so away means a positive X.
        Assert.True(b.Near.Velocity.X > 0f, "the blast pushes away from the tapped point");
        Assert.True(b.Elsewhere.Velocity.Length() < 0.5f, "a body of another layer was blasted");
    }
}
