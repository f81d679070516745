using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>One of the lane, flight and grid prototypes, headless, with a finger and the keys a player has.</summary>
sealed class LaneFlightFixture : PanelGameFixture
{
    public GameManager? Gm => GameManager.Instance;

    /// <param name="prefs">stores what the run starts from, after the store is emptied</param>
    public static LaneFlightFixture Start(GameDefinition game, int seed = 7, Action? prefs = null)
    {
        var f = new LaneFlightFixture();
        f.Open(game, 1, seed, prefs);
        return f;
    }

    /// <summary>The centre of a UI element in screen pixels (origin bottom-left).</summary>
    public static Vector2 CentreOf(Component ui)
    {
        var corners = new Vector3[4];
        RectTransform.Of(ui.gameObject).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>Taps the title's main button, as a player starts the run.</summary>
    public void PressPlay()
    {
        var play = Ui.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN).GetComponentsInChildren<Button>().Single();
        var at = CentreOf(play);
        Down(at);
        H.Frame();
        Up(at);
        H.Frames(2);
    }

    /// <summary>A key goes down or up, written down with the pointer events when a script is kept.</summary>
    public void KeyDown(KeyCode k) { Script?.Add($"{Time.FrameCount} key {k}"); H.KeyDown(k); }
    public void KeyUp(KeyCode k) { Script?.Add($"{Time.FrameCount} keyup {k}"); H.KeyUp(k); }

    public void Press(Vector2 at) => Down(at);
    public void Drag(Vector2 to) => Move(to);
    public void Release(Vector2 at) => Up(at);
}
