/*
 * Checks on the real catapult scene which ground contact kills a figure, what a death does to its
 * kit, body and ghost, whom a blast pushes, and how the groups step after throws. Each test starts
 * its own CatapultFixture, which fixes the random seed and makes physics deterministic, and finds
 * its figures through the manager's groups. It then acts on them directly or throws with the space
 * key, and steps the harness until the delayed effects are due.
 */
using System.Numerics;
using Engine;
using Game.Games.Launch.Catapult;

namespace Game.Tests.Games.Launch.Catapult;

/// <summary>The figures: what kills them, what a death looks like, and the groups' steps after each throw.</summary>
public class CatapultFigureTests
{
    static XIL_Enemy Front(CatapultFixture f) => f.Manager.EnemyGroupsInGame[0].EnemiesInGroup[2];

    [Fact]
    public void AFigureStandingUprightOnTheGroundLivesAndTheSameFigureTiltedDiesAtItsNextGroundContact()
    {
        using var f = CatapultFixture.Start();
        f.H.Seconds(3f);
        Assert.Equal(CatapultScenes.Squads.Sum(s => s.Members.Length), f.Standing);
        // The comparison is exact because the rule is strict: the half-degree tilt below lowers
        // this dot product only to about 0.99996, and that already kills.
        Assert.All(f.Manager.EnemiesInPlay, e => Assert.Equal(1f, Vector3.Dot(e.transform.Up, Vector3.UnitY)));

        var tilted = Front(f);
        tilted.r!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f * MathX.Deg2Rad) * tilted.transform.Rotation;
        f.H.Frames(3);
        Assert.False(tilted.IsAlive);
        // EnemiesInPlay still holds the dead figure, while Standing sums the groups' remaining
        // living ones, hence the difference of one.
        Assert.Equal(f.Manager.EnemiesInPlay.Count - 1, f.Standing);
    }

    [Fact]
    public void ADyingFigureLosesItsKitAndHalfASecondLaterItsBodyVanishesAndItsGhostRises()
    {
        using var f = CatapultFixture.Start();
        var e = Front(f);
        // The kit list and the ghost are taken before Die, which detaches the kit at once and the
        // ghost later, so the checks do not depend on finding them through the figure.
        var kit = e.Accessories.ToList();
        var ghost = e.GhostGO!;
        e.Die();
        Assert.False(e.IsAlive);
        Assert.All(kit, a =>
        {
            Assert.Null(a.transform.Parent);
            var body = a.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            Assert.All(a.GetComponents<Collider>(), c => Assert.True(c.Enabled));
        });
        f.H.Frames(3);
        Assert.All(kit, a => Assert.True(a.GetComponent<Rigidbody>()!.Velocity.Y > 3f, "kit flies up"));
        Assert.True(e.ModelGO!.ActiveSelf);
        Assert.True(e.IsInvoking(nameof(XIL_Enemy.DeathAnimation)));
        // The full delay on top of the three frames already run takes the clock past the pending
        // DeathAnimation call.
        f.H.Seconds(XIL_Enemy.DeathDelay);
        Assert.False(e.ModelGO.ActiveSelf);
        Assert.True(ghost.ActiveSelf);
        Assert.Null(ghost.transform.Parent);
        float ghostY = ghost.transform.Position.Y;
        f.H.Seconds(1.7f);
        Assert.True(ghost.transform.Position.Y > ghostY + 2f, "the ghost rises");
        Assert.True(ghost.transform.LocalScale.X < 0.6f, "and shrinks");
        Assert.Equal(Vector3.Zero, Round(ghost.transform.EulerAngles));
        // Dead: no second death, no steps, no push.
        e.Die();
        var at = e.transform.Position;
        f.Manager.MoveForward();
        f.H.Seconds(1f);
        Assert.Equal(at, e.transform.Position);
    }

    /// <summary>
    /// Rounds to whole degrees and wraps, so a tiny negative turn reported as 359.8 becomes 360 and
    /// then 0, equal to no rotation.
    /// </summary>
    static Vector3 Round(Vector3 e) => new(MathF.Round(e.X) % 360f, MathF.Round(e.Y) % 360f, MathF.Round(e.Z) % 360f);

    [Fact]
    public void AStoneBlastPushesTheLivingFiguresAroundItButNotTheDead()
    {
        using var f = CatapultFixture.Start();
        var row = f.Manager.EnemyGroupsInGame[0].EnemiesInGroup;
        var dead = row[1];
        dead.Die();
        // Lets the death delay pass, so the position noted next is the one the body has after its
        // death has played out.
        f.H.Seconds(1f);
        var deadAt = dead.transform.Position;
        // A stone dropped on the ground between them.
        var stone = EngineObject.Instantiate(f.Player.ProjectileModel!.gameObject, (row[2].transform.Position + row[1].transform.Position) * 0.5f + new Vector3(0f, 0.6f, -0.8f), Quaternion.Identity);
        stone.SetActive(true);
        stone.GetComponent<XIL_Projectile>()!.FireProjectile();
        Assert.True(f.H.Until(() => stone.GetComponent<XIL_Projectile>()!.Impacted, 60));
        f.H.Frames(2);
        // The push may also tip the figure over and kill it, so either outcome counts as having
        // been hit.
        Assert.True(row[2].r!.Velocity.Length() > 1f || !row[2].IsAlive, "the nearest living figure is pushed");
        Assert.Equal(deadAt, dead.transform.Position);
    }

    [Fact]
    public void EachThrowMovesEveryLivingFigureOneStepBackASecondLaterAndStepsAddUp()
    {
        using var f = CatapultFixture.Start();
        var figures = f.Manager.EnemiesInPlay;
        // ToList fixes the starting positions now; a lazy query would read the moved ones later.
        var before = figures.Select(e => e.transform.Position).ToList();
        // Three quick throws, away behind the catapult.
        f.Player.transform.Forward = new Vector3(0f, 0f, -1f);
        for (int i = 0; i < 3; i++) { f.H.Press(KeyCode.Space); f.H.Frames(4); }
        // Nothing moves until a second after the first throw; then three steps, though each starts before the last ends.
        f.H.Seconds(0.95f - 18f / 60f);
        Assert.Equal(before.Select(p => p.Z), figures.Select(e => e.transform.Position.Z));
        Assert.True(f.Manager.IsInvoking(nameof(XIL_EnemyManager.MoveForward)));
        f.H.Seconds(1.5f);
        Assert.False(f.Manager.IsInvoking(nameof(XIL_EnemyManager.MoveForward)));
        for (int i = 0; i < figures.Count; i++)
        {
            Assert.True(figures[i].IsAlive);
            var moved = figures[i].transform.Position - before[i];
            // The total must be three whole steps towards lower Z; a step that replaced the
            // unfinished one before it would fall short.
            Assert.Equal(-3f * f.Manager.DistancePerTurn, moved.Z, 2);
            Assert.InRange(moved.X, -0.02f, 0.02f);
        }
    }
}
