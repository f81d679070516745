using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.RisingCutter;

namespace Game.Tests.Games.OneTouch.RisingCutter;

/// <summary>
/// The real rising-cutter scene, headless, with a finger that watches the floors ahead as a player does: it holds
/// while the next floor is of the cutter's colour (counting the gates on the way) and lets go before one that is not.
/// </summary>
sealed class RisingCutterFixture : PanelGameFixture
{
    public static readonly Vector2 Finger = new(270f, 480f), Button = new(270f, 108f);

    public FAW_PlayerControl Cutter => FAW_PlayerControl.Instance!;
    public FAW_EnemyManager Floors => FAW_EnemyManager.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public bool Held { get; private set; }
    public Engine.UI.Button PlayButton => Ui.UIPanels.First(x => x.PanelName == UIPanelName.TITLE_SCREEN).GetComponentInChildren<Engine.UI.Button>()!;

    public static RisingCutterFixture Start(int level = 1, int seed = 4)
    {
        var f = new RisingCutterFixture();
        f.Open(RisingCutterScenes.Game, level, seed);
        return f;
    }

    public void TapButton() { Down(Button); H.Frame(); Up(Button); H.Frame(); }
    public void Hold() { Down(Finger); Held = true; }
    public void Lift() { Up(Finger); Held = false; }

    /// <summary>How far above the cutter the next floor it must not cut lies (infinity when none).</summary>
    public float NextWrongFloor()
    {
        var c = Cutter;
        float y = c.transform.Position.Y;
        bool colorB = c.IsColorB;
        var gates = Floors.ColorSwitches.Where(g => g && g.gameObject.ActiveSelf && g.IsActive && g.transform.Position.Y > y).Select(g => g.transform.Position.Y).ToList();
        foreach (var floor in Floors.CurrentFloors)
        {
            if (!floor || !floor.gameObject.ActiveSelf || floor.Cut_) continue;
            float fy = floor.transform.Position.Y;
            if (fy < y - 0.3f) continue;
            bool b = colorB ^ (gates.Count(g => g < fy) % 2 == 1);
            if (floor.IsColorB != b) return fy - y;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Plays one frame as a careful player: holds while safe, lets go before a wrong floor.</summary>
    public void CarefulFrame()
    {
        float wrong = NextWrongFloor();
        if (!Held && wrong > 1.3f && Cutter.IsAlive) Hold();
        else if (Held && wrong < 0.9f) Lift();
        H.Frame();
    }

    /// <summary>
    /// Plays as a person does until the game leaves play (false when it does not within <paramref name="seconds"/>):
    /// the floors ahead reach <paramref name="p"/> a reaction late, and knowing the cutter rises steadily, the person
    /// holds once the next floor of the other colour is well ahead and lets go when it will be close by the time the
    /// finger lifts, each time a little earlier or later.
    /// </summary>
    public bool PlayAsAPerson(HumanPlayer p, float seconds = 60f)
    {
        var wrong = p.Watch(NextWrongFloor);
        float holdFrom = p.Between(1.3f, 1.7f), letGoAt = p.Between(0.55f, 1f);
        for (int i = 0, frames = (int)(seconds * 60f); i < frames; i++)
        {
            if (Gm.CurrentGameState is not GameState.IN_GAME) { p.Lift(); p.Forget(wrong); return true; }
            float ahead = wrong.Value - RisingCutterScenes.MoveSpeed * p.Lead;
            if (!p.Holding && ahead > holdFrom && Cutter.IsAlive) { p.Press(Finger); holdFrom = p.Between(1.3f, 1.7f); }
            else if (p.Holding && ahead < letGoAt) { p.Lift(); letGoAt = p.Between(0.55f, 1f); }
            else p.Frame();
        }
        p.Forget(wrong);
        return false;
    }

    /// <summary>Plays carefully until the game leaves play; false if it does not within <paramref name="maxFrames"/>.</summary>
    public bool PlayCarefully(int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Gm.CurrentGameState is not GameState.IN_GAME) { if (Held) Lift(); return true; }
            CarefulFrame();
        }
        return false;
    }
}
