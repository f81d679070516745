/*
 * Drives the cable swing scene with scripted presses and stepped frames, then asserts on the
 * player, the blocks, the game state, the theme colours and the laid level. A test gets its scene
 * from CableSwingFixture.Start, optionally at a level or seed, and a using disposes it at the end.
 * The first press matters to the order of steps: contacts count only after it, so the tests that
 * need a flying body press first. The knife round is the exception, as it opens its scene through
 * SceneHarness and sets the random seed itself. Static state such as Rng.FixedSeed and
 * GameManager.OnGameEnded outlives a scene, so it is put back in a finally.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.CableSwing;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>The cable swing's rules: the shot and its release, contacts, blocks, the laid level and the themes.</summary>
public class CableSwingRuleTests
{
    [Fact]
    public void AReleaseDuringTheShotTakesItBackAndAnInstantTetherHoldsAtOnce()
    {
        using var f = CableSwingFixture.Start();
        var player = f.Player;
        // The scene tethers at once; the shot that ties at its end is the other way the player knows.
        Assert.True(player.TetherCableInstantly);
        player.TetherCableInstantly = false;
        f.Press();
        // Three frames leave the shot unfinished when the finger lifts. The half second after it
        // gives a shot that was not taken back the time to end and tie its cable.
        f.H.Frames(3);
        f.Lift();
        f.H.Seconds(0.5f);
        // The shot's end would have tied an invisible cable that held until the next release.
        Assert.False(player.CableActive);
        Assert.False(player.CableJoint!.gameObject.ActiveSelf);
        Assert.False(player.CableLine!.Enabled);

        player.TetherCableInstantly = true;
        f.Press();
        Assert.True(player.CableActive);
        Assert.True(player.CableJoint.gameObject.ActiveSelf);
        f.H.Seconds(0.3f);
        // Point 1 of the line is the anchor's end, and it must match the joint exactly after a
        // swing of 0.3 s.
        Assert.Equal(player.CableJoint.transform.Position, player.CableLine.GetPosition(1));
        f.Lift();
        Assert.False(player.CableActive);
    }

    [Theory]
    // a wall of the tag just below or above the body, the cable held or not, the body's speed toward it, the speed it is thrown at
    [InlineData("Ground", true, -5f, -4f, 20f, 10f)]
    [InlineData("Ground", false, -5f, 2f, 15f, 10f)]
    [InlineData("Ceiling", true, 6f, -4f, -2f, 7f)]
    public void TouchingGroundOrCeilingThrowsTheBodyBackIntoPlay(string tag, bool cable, float vy, float vz, float y, float z)
    {
        using var f = CableSwingFixture.Start();
        var player = f.Player;
        player.TetherCableInstantly = true;
        f.Press();
        // The press comes even for the row without a cable, because contacts do nothing before the
        // first touch. Lifting at once then leaves the body flying free.
        if (!cable) f.Lift();
        Assert.Equal(cable, player.CableActive);
        var wall = new GameObject("Wall") { Tag = tag };
        // The sign of vy picks the side the wall stands on. The box is 1 thick, so at 1.3 its near
        // face is 0.8 from the body's centre and the body has a short way to go before it touches.
        wall.transform.Position = player.transform.Position + new Vector3(0f, vy < 0f ? -1.3f : 1.3f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        player.r!.Velocity = new Vector3(0f, vy, vz);
        var thrown = new Vector3(0f, y, z);
        // The throw sets an exact velocity that later physics steps can change, so it is polled
        // for and not read after a fixed wait. In the first row a body falling at 5 leaves at 20
        // up and 10 forward, whatever its own speed was.
        Assert.True(f.H.Until(() => player.r.Velocity == thrown, 40), $"never thrown to {thrown}; at {player.r.Velocity}");
        // In the rows with a held cable the contact itself has dropped it, since the finger is
        // still down here.
        Assert.False(player.CableActive);
        f.Lift();
    }

    [Fact]
    public void ContactsBeforeTheFirstTouchChangeNothing()
    {
        using var f = CableSwingFixture.Start();
        var player = f.Player;
        // No press is made in this test, so gravity is switched on by hand to bring the body down
        // onto the ground.
        player.r!.UseGravity = true;
        var ground = new GameObject("Ground") { Tag = QOT_PlayerControlHinge.GroundTag };
        ground.transform.Position = player.transform.Position - new Vector3(0f, 1.2f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        f.H.Seconds(1f);
        // A ground throw would send it up at 15 or 20.
        Assert.True(player.r.Velocity.Y < 1f, "the body was never thrown up");
        Assert.InRange(player.transform.Position.Y, 6.6f, 6.95f); // it rests on the wall
        Assert.Equal(GameState.INITIAL_STATE, f.Gm.CurrentGameState);
    }

    [Fact]
    public void AFriendlyBlockIsPrimedOnceAndBurstsAndAnEnemyKillsOnceAndFreezes()
    {
        // Level 3 is the first that shows enemy blocks, and the list below keeps active blocks
        // only.
        using var f = CableSwingFixture.Start(level: 3);
        int ended = 0;
        void Count() => ended++;
        GameManager.OnGameEnded += Count;
        try
        {
            f.Press();
            f.Lift();
            f.H.Seconds(0.4f);
            var player = f.Player;
            // Sorting by Z makes First pick the nearest block of its kind along the corridor.
            var blocks = EngineObject.FindObjectsOfType<QOT_Breakable>().Where(b => b.gameObject.ActiveInHierarchy).OrderBy(b => b.transform.Position.Z).ToList();
            var friendly = blocks.First(b => !b.IsEnemy);
            RunInto(f, friendly);
            Assert.True(f.H.Until(() => friendly.Primed, 30));
            Assert.Equal(1, f.Gm.CurrentScore);
            Assert.True(friendly.m_SelfRigidbody!.UseGravity);
            Assert.False(friendly.Destroyed);
            friendly.Prime(); // a second touch scores nothing
            Assert.Equal(1, f.Gm.CurrentScore);
            // Priming only lets the block fall. The burst follows within 0.3 s, hiding the mesh,
            // switching off the collider and stopping the body.
            f.H.Seconds(0.3f);
            Assert.True(friendly.Destroyed);
            Assert.False(friendly.m_SelfMeshRenderer!.Enabled || friendly.m_SelfCollider!.Enabled);
            Assert.True(friendly.m_SelfRigidbody.IsKinematic);

            var enemy = blocks.First(b => b.IsEnemy);
            RunInto(f, enemy);
            Assert.True(f.H.Until(() => player.Dead, 30));
            Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
            Assert.True(enemy.m_SelfRigidbody!.IsKinematic && !enemy.m_SelfRigidbody.UseGravity);
            // A second death and another half second give a repeated end event the chance to show
            // in the count.
            player.Die();
            f.H.Seconds(0.5f);
            Assert.Equal(1, ended);
            Assert.False(player.CanMove);
        }
        finally { GameManager.OnGameEnded -= Count; }
    }

    /// <summary>Puts the flying body just in front of the block, heading into it.</summary>
    static void RunInto(CableSwingFixture f, QOT_Breakable block)
    {
        // At 8 units a second the 1.2 units to the block's centre take 0.15 s, about 9 frames,
        // well inside the 30 the callers allow. Setting the velocity also wipes out whatever the
        // last contact left.
        var body = f.Player.r!;
        body.Position = block.transform.Position - new Vector3(0f, 0f, 1.2f);
        body.Velocity = new Vector3(0f, 0f, 8f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void EnemyBlocksAppearFromLevel3On(int level, bool shown)
    {
        using var f = CableSwingFixture.Start(level);
        // Passing true includes inactive objects, without which the hidden enemies of levels 1 and
        // 2 would not be found. NotEmpty guards the check below, which would pass on an empty
        // list.
        var enemies = EngineObject.FindObjectsOfType<QOT_Breakable>(true).Where(b => b.IsEnemy).ToList();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, b => Assert.Equal(shown, b.gameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    public void LevelNTakesTheme_NMinusOne_ModuloTheCount(int level, int theme)
    {
        // With three themes, level 4 gives (4 - 1) % 3 = 0 and starts the round of themes again.
        using var f = CableSwingFixture.Start(level);
        var t = CableSwingScenes.Themes[theme];
        Assert.Equal(t.fog, Camera.Main!.BackgroundColor);
        Assert.Equal(t.fog, RenderSettings.FogColor);
        var levels = (QOT_LevelManager)LevelManager.Instance!;
        Assert.Equal(t.block, levels.NormalBlock!.Color);
        Assert.Equal(t.enemy, levels.EnemyBlock!.Color);
        Assert.Equal(t.groundB, levels.Ground_B!.Color);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    public void TheLevelIsLaidPatternThenTransitionUntilItsLengthWithTheFinishTenBeyond(int seed)
    {
        using var f = CableSwingFixture.Start(seed: seed);
        var spawn = f.Spawn;
        var laid = EngineObject.FindObjectsOfType<QOT_LevelPattern>().Where(p => p.gameObject.ActiveInHierarchy).OrderBy(p => p.transform.Position.Z).ToList();
        // Parts come in pairs, a pattern at an even index and a transition at the odd one after
        // it, so the count is even.
        Assert.True(laid.Count >= 4 && laid.Count % 2 == 0);
        Assert.Equal(CableSwingScenes.FirstObstaclePosition, laid[0].transform.Position.Z, 3);
        var transitions = spawn.TransitionPatterns.Select(t => t.PatternLength).ToHashSet();
        for (int i = 0; i < laid.Count; i++)
        {
            bool isTransition = laid[i].Name.StartsWith("PatternSparks") || laid[i].Name.StartsWith("PatternSteps");
            Assert.Equal(i % 2 == 1, isTransition);
            if (i == 0) continue;
            // A part's position is its near edge, so the gap runs from the previous part's far
            // edge. A part at 20 that is 30 long, followed by one at 55, leaves 5. The 1e-3 allows
            // for float rounding.
            float gap = laid[i].transform.Position.Z - laid[i - 1].transform.Position.Z - laid[i - 1].PatternLength;
            Assert.InRange(gap, CableSwingScenes.SpaceBetweenParts.X - 1e-3f, CableSwingScenes.SpaceBetweenParts.Y + 1e-3f);
        }
        var last = laid[^1];
        // Only the pattern of the last pair has to start inside the level; its transition may lie
        // beyond. The finish stands one more random gap and then 10 units past that transition,
        // hence the range checked below.
        Assert.True(laid[^2].transform.Position.Z < spawn.LevelLength, "the last pattern starts inside the level");
        float end = spawn.EndSection!.transform.Position.Z;
        Assert.True(end >= spawn.LevelLength + 10f);
        Assert.InRange(end - (last.transform.Position.Z + last.PatternLength), 10f + CableSwingScenes.SpaceBetweenParts.X - 1e-3f, 10f + CableSwingScenes.SpaceBetweenParts.Y + 1e-3f);
        // The ground and the ceiling run past the finish.
        Assert.True(spawn.SpawnedCurves.Count == CableSwingScenes.CurvesInLevel);
        Assert.True(CableSwingScenes.CurvesInLevel * CableSwingScenes.CurveLength > end + 20f);
    }

    [Fact]
    public void TheKnifeRoundEndsWithThePlayAgainCardOnceEveryFruitIsSplit()
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = 3;
        try
        {
            using var h = Engine.Testing.SceneHarness.Start(CableSwingScenes.Game, 1);
            h.Frames(3);
            var targets = EngineObject.FindObjectsOfType<QOT_KnifeTarget>().ToList();
            var card = EngineObject.FindObjectOfType<DeadEndCard>(true)!;
            var watch = h.Find<KnifeRopeWatch>()!;
            // Split as the knife's entry splits them: all but one, then the last.
            foreach (var t in targets.Skip(1)) t.GetComponent<BoxCollider>()!.Enabled = false;
            // A fruit counts as split once its box collider is off, and the watch needs frames to
            // notice. No press is made, so the knife stays on its start and cannot end the round
            // by falling.
            h.Frames(2);
            Assert.False(card.Showing);
            Assert.Equal($"{targets.Count - 1}/{targets.Count}", watch.counter!.Value);
            targets[0].GetComponent<BoxCollider>()!.Enabled = false;
            h.Frames(2);
            Assert.True(card.Showing);
            Assert.Equal(KnifeRopeWatch.AllSliced, card.Banner!.Value);
            Assert.StartsWith($"SCORE {targets.Count}  /  BEST ", card.Score!.Line.Value);
        }
        finally { Rng.FixedSeed = null; }
    }
}
