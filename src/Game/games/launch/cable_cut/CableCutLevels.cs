using System.Numerics;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// The levels (scene data). The first ones are played in order from index 1 and teach one idea each; the rest
/// follow in an order shuffled per pass. Each carries a sequence of cuts that wins it.
/// </summary>
static class CableCutLevels
{
    static Vector2 P(float x, float y) => new(x, y);

    public static readonly LevelPlan[] First =
    {
        new("Level_Warmup", P(0f, 3f), new[] { new CablePlan(P(0f, 7.5f)) }, new HoopPlan(P(0f, -5.5f)), new[] { new CutStep(0, 0.5f) })
            { Star = P(0f, -0.8f) },
        new("Level_OneCable", P(0f, 3f), new[] { new CablePlan(P(0f, 7.5f)) }, new HoopPlan(P(0f, -5.5f)), new[] { new CutStep(0, 0.5f) })
            { Star = P(0f, -0.8f) },
        // The anchors stand close enough that the ball left on one cable swings inside the view.
        new("Level_TwoCables", P(0f, 3.5f), new[] { new CablePlan(P(-2.6f, 7.8f)), new CablePlan(P(2.6f, 7.8f)) }, new HoopPlan(P(0f, -5.5f)),
            new[] { new CutStep(0, 0.5f), new CutStep(1, 0.52f) })
            { Star = P(0f, -1f) },
        new("Level_BouncePad", P(-3.5f, 4f), new[] { new CablePlan(P(-3.5f, 8f)) }, new HoopPlan(P(3f, -3f)), new[] { new CutStep(0, 0.5f) })
            { Pads = new[] { new PadPlan(P(-3.5f, -5f), -12f, 2.6f, 9.5f) }, Star = P(-3.5f, 0f) },
        new("Level_MovingHoop", P(0f, 4f), new[] { new CablePlan(P(0f, 8f)) }, new HoopPlan(P(-3f, -5.5f), P(6f, 0f), 3f),
            new[] { new CutStep(0, 3.1f) })
            { Star = P(0f, 0f) },
    };

    public static readonly LevelPlan[] Shuffled =
    {
        // Wait for the swing: the ball comes to rest over the hoop at the far end of its arc.
        new("Level_Swing", P(3.4f, 3.5f), new[] { new CablePlan(P(-0.6f, 7.5f)) }, new HoopPlan(P(-4.6f, -5.5f)), new[] { new CutStep(0, 2.4f) })
            { Star = P(-0.6f, 1.5f) },
        // Two ramps funnel the ball into the hoop.
        new("Level_Funnel", P(-3.2f, 3f), new[] { new CablePlan(P(-3.2f, 7.5f)) }, new HoopPlan(P(0f, -6f)), new[] { new CutStep(0, 0.5f) })
            { Blocks = new[] { new BlockPlan(P(-2.1f, -1.6f), P(3.4f, 0.35f), -35f), new BlockPlan(P(2.1f, -1.6f), P(3.4f, 0.35f), 35f) }, Star = P(-3.2f, 0.5f) },
        // The ball rolls down a ramp and off its end.
        new("Level_Ramp", P(-3.5f, 5f), new[] { new CablePlan(P(-3.5f, 8.5f)) }, new HoopPlan(P(4.2f, -6f)), new[] { new CutStep(0, 0.5f) })
            { Blocks = new[] { new BlockPlan(P(-2f, -0.5f), P(5f, 0.35f), -22f) }, Star = P(-3.5f, 2f) },
        // A pad on the right throws the ball back across the screen.
        new("Level_PadBank", P(4f, 4f), new[] { new CablePlan(P(4f, 8f)) }, new HoopPlan(P(-2.5f, -4f)), new[] { new CutStep(0, 0.5f) })
            { Pads = new[] { new PadPlan(P(4f, -5.5f), 12f, 2.6f, 9.5f) }, Star = P(4f, 0f) },
        // The anchor rides a rail: cut when the ball swings over the hoop. The rail is short and slow enough that
        // the ball, left hanging, never swings out of the view.
        new("Level_Rail", P(-2.5f, 3.5f), new[] { new CablePlan(P(-2.5f, 8f), P(5f, 0f), 4f) }, new HoopPlan(P(2.5f, -5.5f)), new[] { new CutStep(0, 2.07f) })
            { Star = P(2.5f, -1.5f) },
        // The hoop rides up and down.
        new("Level_Elevator", P(2.5f, 4.5f), new[] { new CablePlan(P(2.5f, 8.5f)) }, new HoopPlan(P(2.5f, -6.5f), P(0f, 4f), 1.6f), new[] { new CutStep(0, 0.8f) })
            { Star = P(2.5f, 1.5f), Blocks = new[] { new BlockPlan(P(-2f, -2f), P(0.4f, 6f)) } },
        // A small hoop and a shelf that slides under the ball.
        new("Level_Shutter", P(0f, 4f), new[] { new CablePlan(P(0f, 8f)) }, new HoopPlan(P(0f, -6f), Scale: 0.85f), new[] { new CutStep(0, 1.95f) })
            { Blocks = new[] { new BlockPlan(P(-3f, -1f), P(3f, 0.4f), 0f, P(6f, 0f), 1.5f) }, Star = P(0f, 1.5f) },
        // The star moves across the drop: cut as it passes under the ball.
        new("Level_StarRun", P(-1.5f, 4f), new[] { new CablePlan(P(-1.5f, 8f)) }, new HoopPlan(P(-1.5f, -5.5f)), new[] { new CutStep(0, 0.6f) })
            { Star = P(-4f, 0f), StarMove = P(5f, 0f) },
        // Two cables: cut one, let it swing, cut the other over the hoop.
        new("Level_Pendulum", P(0f, 3.5f), new[] { new CablePlan(P(-2.6f, 7.8f)), new CablePlan(P(2.6f, 7.8f)) }, new HoopPlan(P(3.75f, -5.5f)),
            new[] { new CutStep(0, 0.5f), new CutStep(1, 3.05f) })
            { Star = P(2.6f, 2f) },
        // Steps down to the hoop.
        new("Level_Stairs", P(-4.5f, 5f), new[] { new CablePlan(P(-4.5f, 8.5f)) }, new HoopPlan(P(4.55f, -7.2f)), new[] { new CutStep(0, 0.5f) })
            {
                Blocks = new[]
                {
                    new BlockPlan(P(-4f, 0f), P(2.6f, 0.35f), -14f), new BlockPlan(P(-0.8f, -2.3f), P(2.6f, 0.35f), -14f),
                    new BlockPlan(P(2.4f, -4.6f), P(2.6f, 0.35f), -14f), new BlockPlan(P(5.8f, -4.6f), P(0.4f, 4f)),
                },
                Star = P(-0.8f, -1.2f),
            },
        // A swing onto a pad.
        new("Level_SwingPad", P(-4f, 4f), new[] { new CablePlan(P(0f, 8f)) }, new HoopPlan(P(-3.5f, -4f)), new[] { new CutStep(0, 3.47f) })
            { Pads = new[] { new PadPlan(P(3f, -5.5f), 25f, 2.6f, 10f) } },
        // Three cables hold the ball: the last one sets the swing.
        new("Level_Triple", P(2f, 4f), new[] { new CablePlan(P(-1.5f, 8f)), new CablePlan(P(2f, 8.3f)), new CablePlan(P(5.5f, 7.5f)) }, new HoopPlan(P(-4.4f, -5.5f)),
            new[] { new CutStep(2, 0.5f), new CutStep(1, 0.55f), new CutStep(0, 3f) })
            { Star = P(-1.5f, 2f) },
    };
}
