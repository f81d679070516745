using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.OneTouch.RailSlider;

namespace Game.Tests.Games.OneTouch.RailSlider;

/// <summary>
/// The real rail-slider scene, headless, with a finger that holds the screen and drags sideways as a player does:
/// it watches the balance bar and leans against it, and lets go when the rider passes under a jump arch.
/// </summary>
sealed class RailSliderFixture : PanelGameFixture
{
    public GameManager_NUK Gm => GameManager_NUK.Instance!;
    public PlayerSliderBehavior Rider => PlayerSliderBehavior.Instance!;
    public CurveManager_NUK Curves => CurveManager_NUK.Instance!;
    public HudManager_NUK Hud => HudManager_NUK.Instance!;
    public LevelPipeManager Build => H.Find<LevelPipeManager>()!;
    public IOGameState State => Gm.CurrentGameState;

    /// <summary>Where the finger goes down: the middle of the screen, away from the bands.</summary>
    public static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.3f);

    bool down, dragging;
    Vector2 began;
    float lean;

    public static RailSliderFixture Start(int level = 1, int seed = 7, List<string>? script = null)
    {
        var f = new RailSliderFixture { Script = script };
        f.Open(RailSliderScenes.Game, level, seed);
        Assert.True(f.H.Until(() => f.Build.Built, 60), "the level was never built");
        return f;
    }

    /// <summary>Puts the finger down (the title's first touch starts the ride).</summary>
    public void Press()
    {
        if (down) return;
        Down(Centre);
        H.Frame();
        down = true;
        dragging = false;
    }

    /// <summary>A tap at a screen point (a result panel's button).</summary>
    public void TapAt(Vector2 at)
    {
        Lift();
        Down(at);
        H.Frame();
        Up(at);
        H.Frame();
    }

    /// <summary>Lifts the finger.</summary>
    public void Lift()
    {
        if (!down) return;
        Up(dragging ? began - new Vector2(lean * RailSliderScenes.PixelsPerLean, 0f) : Centre);
        H.Frame();
        down = dragging = false;
    }

    /// <summary>Holds the finger where the balance input reads <paramref name="input"/> (the drag's pull, −30 to 30).</summary>
    public void Lean(float input)
    {
        Press();
        if (!dragging)
        {
            // Past the drag threshold: the drag begins here.
            began = Centre + new Vector2(0f, 14f);
            Move(began);
            H.Frame();
            dragging = true;
            lean = 0f;
        }
        lean = Math.Clamp(input, -30f, 30f);
        Move(began - new Vector2(MathF.Round(lean * RailSliderScenes.PixelsPerLean), 0f));
    }

    /// <summary>
    /// One frame of a balancing player: the bar shows the negated balance; the finger moves against the lean by a
    /// share of it, so that it settles where it cancels the rail's push.
    /// </summary>
    public void Balance(float gain = 0.35f)
    {
        float shown = Rider.balanceSlider!.Value; // −balance
        // Whole pixels, and a move only when the finger would go somewhere new, as a hand does.
        float next = lean + gain * shown;
        if (MathF.Abs(next - lean) * RailSliderScenes.PixelsPerLean >= 1f || !dragging) Lean(next);
        H.Frame();
    }

    /// <summary>Rides on, balancing, and lets go inside every jump zone; true once <paramref name="until"/> holds.</summary>
    public bool Ride(Func<bool> until, bool perfectJumps = true, int maxFrames = 4000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) { Lift(); return true; }
            var r = Rider;
            if (r.isDead) { H.Frame(); continue; }
            if (r.inAir) { if (down) Lift(); else H.Frame(); continue; }
            if (perfectJumps && r.canJump && down && ZoneMiddle(r)) { Lift(); continue; }
            Balance();
        }
        Lift();
        return until();
    }

    // Lets go about the middle of the zone, as a player who waits for the arch does.
    static bool ZoneMiddle(PlayerSliderBehavior r)
    {
        int next = r.currentRail + 1;
        if (next >= r.allRails.Length) return true;
        float railStart = r.allRails[next].transform.Position.Z;
        return railStart - r.transform.Position.Z < (RailSliderScenes.JumpZoneFrom + RailSliderScenes.JumpZoneTo) * 0.5f;
    }
}
