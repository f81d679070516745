/*
 * Turns tables of cell coordinates into template objects that the spawn manager can place along
 * the corridor. The scene's build step calls Fill once the spawn manager exists; Fill passes each
 * plan to Template, which builds a root with one child object per group and hands every cell to
 * Block. The plan tables are only read here, so a layout is changed by editing its cells and its
 * length together.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.CableSwing.CableSwingScenes;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// The pattern templates: each a list of groups of blocks that share a kind, in cells of one unit (y up from the
/// ground, z along the pattern). Enemy groups only show from level 3 on.
/// </summary>
static class CableSwingPatterns
{
    public sealed record Group(bool Enemy, (float y, float z)[] Cells);
    public sealed record Plan(string Name, float Length, Group[] Groups);

    /// <summary>
    /// Range takes a count, so the + 1 makes both ends inclusive: Column(4f, 12, 13) yields y 12
    /// and 13. An end more than one below the start gives a negative count and throws.
    /// </summary>
    static (float, float)[] Column(float z, int from, int to) => Enumerable.Range(from, to - from + 1).Select(y => ((float)y, z)).ToArray();
    static (float, float)[] Row(float y, int from, int to) => Enumerable.Range(from, to - from + 1).Select(z => (y, (float)z)).ToArray();

    /// <summary>
    /// Cell y counts from 1 at the ground. The highest used is 13, whose block is centred at 12.5
    /// and tops out at 12.98, under the ceiling at 14.
    /// </summary>
    public static readonly Plan[] Patterns =
    {
        new("Wall", 8f, new[] { new Group(false, Column(3f, 1, 12).Concat(Column(4f, 4, 9)).ToArray()) }),
        new("Stairs", 14f, new[] { new Group(false, Enumerable.Range(0, 8).SelectMany(i => new[] { (2f + i * 1.3f, i * 1.6f), (3f + i * 1.3f, i * 1.6f) }).ToArray()) }),
        // Red above and below, an opening of friendly blocks between: a swing's arc finds it.
        new("Gate", 8f, new[]
        {
            new Group(true, Column(4f, 12, 13).Concat(Column(4f, 1, 2)).ToArray()),
            new Group(false, Column(4f, 3, 11).Concat(Column(5f, 4, 10)).ToArray()),
        }),
        new("Rows", 12f, new[] { new Group(false, Row(4f, 0, 10).Concat(Row(10f, 1, 9)).ToArray()) }),
        new("Diamond", 10f, new[]
        {
            new Group(false, new[] { (7f, 1f), (8f, 2f), (9f, 3f), (10f, 4f), (9f, 5f), (8f, 6f), (7f, 7f), (6f, 6f), (5f, 5f), (4f, 4f), (5f, 3f), (6f, 2f) }),
            new Group(true, new[] { (7f, 3.5f), (7f, 4.5f) }),
        }),
        // Low red, then high red: over the first, under the second.
        new("Pillars", 20f, new[]
        {
            new Group(true, Column(2f, 1, 3)),
            new Group(false, new[] { (8f, 8f), (9f, 8f), (8f, 9f), (9f, 9f), (10f, 8.5f) }),
            new Group(true, Column(17f, 11, 13)),
        }),
    };

    public static readonly Plan[] Transitions =
    {
        new("Sparks", 4f, new[] { new Group(false, new[] { (6f, 0f), (7f, 1.5f), (6f, 3f) }) }),
        new("Steps", 4f, new[] { new Group(false, new[] { (1f, 0f), (1f, 2f), (2f, 2f) }) }),
    };

    /// <summary>
    /// Adds to both lists without clearing them, so a second call on the same manager would add
    /// every template again.
    /// </summary>
    public static void Fill(QOT_SpawnManager spawn)
    {
        foreach (var p in Patterns) spawn.AvailablePatterns.Add(Template(p));
        foreach (var p in Transitions) spawn.TransitionPatterns.Add(Template(p));
    }

    static QOT_LevelPattern Template(Plan plan) => Runtime.Current.BuildTemplate("Pattern" + plan.Name, r =>
    {
        var pattern = r.AddComponent<QOT_LevelPattern>();
        pattern.PatternLength = plan.Length;
        // Runs on across the groups, so block names stay unique within a pattern.
        int n = 0;
        foreach (var g in plan.Groups)
        {
            var group = new GameObject(g.Enemy ? "Enemies" : "Blocks", r.transform).AddComponent<QOT_BreakableGroup>();
            // Half a cell down turns a cell number into a centre: y 1 becomes 0.5, so the block
            // spans 0.02 to 0.98 and clears the ground top at 0.
            foreach (var (y, z) in g.Cells) Block(group.transform, new Vector3(0f, y - 0.5f, z), n++);
            // Comes after the loop, when all the group's blocks are parented, and before the group
            // is given its side.
            group.FindChildren();
            if (g.Enemy) group.SetEnemy();
            else group.SetFriendly();
        }
    }).GetComponent<QOT_LevelPattern>()!;

    /// <summary>
    /// The 0.96 edge leaves a 0.04 gap between neighbouring cells and must match the collider size
    /// in Block. The cache key does not include the size.
    /// </summary>
    static Mesh BlockMesh => ModelParts.Cached("CableSwingBlock", () => SceneKit.RoundedBox(Vector3.One * 0.96f, 0.1f));

    static void Block(Transform parent, Vector3 at, int n)
    {
        var go = SceneKit.MeshObj("Block" + n, parent, BlockMesh, new Material(Color.White, "Unset"), at, Vector3.Zero, Vector3.One);
        go.Tag = BlockTag;
        go.AddComponent<BoxCollider>().Size = Vector3.One * 0.96f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.25f;
        rb.UseGravity = false;
        rb.Drag = 0.5f;
        var b = go.AddComponent<QOT_Breakable>();
        b.FindReferences();
        b.m_SelfExplosionParticles = SceneKit.Burst(go.transform, "Burst", Color.White, 14, 0.3f, 5f, 0.45f);
    }
}
