using System.Numerics;
using Engine;

namespace Game.Games.Launch.CableCut;

/// <summary>A cable hung from an anchor; the anchor may ride on a mover.</summary>
sealed record CablePlan(Vector2 Anchor, Vector2 Move = default, float MoveTime = 2f);

/// <summary>A hoop, moving by an offset and back when <paramref name="Move"/> is not zero.</summary>
sealed record HoopPlan(Vector2 At, Vector2 Move = default, float MoveTime = 2.5f, float Pause = 0f, float Scale = 1f);

/// <summary>A bounce pad, tilted by <paramref name="Angle"/> degrees (counter-clockwise).</summary>
sealed record PadPlan(Vector2 At, float Angle = 0f, float Width = 2.4f, float Magnitude = 13f);

/// <summary>A solid block (wall, ledge, ramp).</summary>
sealed record BlockPlan(Vector2 At, Vector2 Size, float Angle = 0f, Vector2 Move = default, float MoveTime = 2f);

/// <summary>One cut of a solution: cable <paramref name="Cable"/>, <paramref name="At"/> seconds after the level is in play.</summary>
sealed record CutStep(int Cable, float At);

/// <summary>
/// One level as scene data: where the ball hangs, its cables, the hoop, the star and the pieces in the way, and a
/// sequence of cuts that wins it (the levels' test plays it).
/// </summary>
sealed record LevelPlan(string Name, Vector2 Ball, CablePlan[] Cables, HoopPlan Hoop, CutStep[] Solution)
{
    public Vector2? Star { get; init; }
    public Vector2 StarMove { get; init; }
    public PadPlan[] Pads { get; init; } = Array.Empty<PadPlan>();
    public BlockPlan[] Blocks { get; init; } = Array.Empty<BlockPlan>();
}
