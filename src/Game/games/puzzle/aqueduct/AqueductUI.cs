using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>The aqueduct's one screen element: its keys, said once in the bottom band, and what is left once every piece is set.</summary>
static class AqueductUI
{
    public const string Keys = "SPACE OR TAP: TURN   V: NEXT   A: ADD";
    public const string AllSet = "A: ADD A PIECE   ESC: START AGAIN";

    public static void Build()
    {
        var screen = ScreenLayout.Open(AqueductLooks.Water);
        // Taps go to the pieces through the tap dispatcher, which leaves presses over the UI alone: no UI takes them here.
        if (screen.TouchZone.GetComponent<Image>() is { } zone) zone.RaycastTarget = false;
        var hint = ScreenLayout.Hint(screen.Root, Keys);
        hint.gameObject.AddComponent<AqueductHint>().hint = hint;
    }
}

/// <summary>Once the last piece has been marked, V and Space have nothing to act on: the hint names the keys that still do.</summary>
public class AqueductHint : Behaviour
{
    public Text? hint;

    protected override void LateUpdate()
    {
        if (!hint || AqueductManager.Instance is not { } m || !m || m.CurrentLevel is not { } level || !level) return;
        string want = level.CurrentPart ? AqueductUI.Keys : AqueductUI.AllSet;
        if (!ReferenceEquals(hint!.Value, want)) hint.Value = want;
    }
}
