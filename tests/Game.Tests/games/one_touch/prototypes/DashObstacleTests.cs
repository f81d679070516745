using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

public class DashObstacleTests
{
    /// <summary>Rows built the scene's way: three lane blocks and a coin under one row object.</summary>
    static List<DashObstacle> Rows(int count)
    {
        var rows = new List<DashObstacle>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Row");
            var row = go.AddComponent<DashObstacle>();
            row.L = new GameObject("L", go.transform);
            row.C = new GameObject("C", go.transform);
            row.R = new GameObject("R", go.transform);
            row.Coin = new GameObject("Coin", go.transform);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void AboutHalfTheRowsShowOneBlockAndFiveInEightACoinBesideTheLastBlockShown()
    {
        Rng.FixedSeed = 11;
        try
        {
            List<DashObstacle> rows = null!;
            using var h = SceneHarness.Build(() => rows = Rows(2000));
            h.Frame();
            int one = 0, coins = 0;
            foreach (var r in rows)
            {
                var shown = new[] { r.L!, r.C!, r.R! }.Where(b => b.ActiveSelf).ToList();
                Assert.InRange(shown.Count, 1, 2);
                if (shown.Count == 1) one++;
                if (!r.Coin!.ActiveSelf) continue;
                coins++;
                var at = r.Coin.transform.LocalPosition;
                // Beside a side block the coin is in the middle lane; beside the centre block, in a side lane.
                Assert.Contains(at, new[] { new Vector3(0f, 1.5f, 2f), new Vector3(-3f, 1.5f, 2f), new Vector3(3f, 1.5f, 2f) });
                if (at.X != 0f) Assert.True(r.C!.ActiveSelf, "a coin at the side came with the centre block");
            }
            // One block alone, or the same block twice: 1/2 + 1/2 · (0.3² + 0.3² + 0.4²) = 0.67.
            Assert.InRange(one / 2000f, 0.62f, 0.72f);
            Assert.InRange(coins / 2000f, 0.58f, 0.67f);
        }
        finally { Rng.FixedSeed = null; }
    }
}
