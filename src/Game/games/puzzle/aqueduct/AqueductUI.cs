using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>The aqueduct's one screen element: the keys, said once in the bottom band.</summary>
static class AqueductUI
{
    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas");
        Label(canvas.transform, "SPACE / TAP: TURN   V: NEXT PIECE   A: ADD", new Vector2(0.5f, 0.06f), 40f, Color.White, new Vector2(1040f, 80f));
    }
}
