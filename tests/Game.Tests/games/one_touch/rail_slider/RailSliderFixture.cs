using System.Numerics;
using Engine;
using Game.Framework;
using Engine.UI;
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

    /// <summary>
    /// Rides as a person does (true once <paramref name="until"/> holds). Everything reaches <paramref name="p"/> a
    /// reaction late: the bend of the rail just ahead and the gust's blown snow (the push they give), the bar, and the
    /// "LET GO!" banner. With the finger down anywhere in the middle of the screen, it leans against the push it sees,
    /// by <paramref name="against"/> of it, and trims that by <paramref name="gain"/> of the lean the bar still shows,
    /// in eased strokes whenever they ask for a few pixels; it lets go when it sees the banner and puts the finger
    /// down again once it sees the rider land.
    /// </summary>
    public bool RideAsAPerson(HumanPlayer p, Func<bool> until, float against = 0.85f, float gain = 0.15f, float seconds = 90f)
    {
        var bar = p.Watch(() => Rider.balanceSlider!.Value);
        var push = p.Watch(SeenPush);
        var banner = H.Find<JumpCue>()!.banner!;
        var letGo = p.Watch(() => banner.transform.LocalScale.X > 0.5f);
        var onRail = p.Watch(() => !Rider.inAir);
        float lean = 0f, trim = 0f;
        var began = Vector2.Zero;
        var area = Rect.MinMax(Screen.Width * 0.3f, Screen.Height * 0.3f, Screen.Width * 0.7f, Screen.Height * 0.55f);
        try
        {
            for (int i = 0, frames = (int)(seconds * 60f); i < frames; i++)
            {
                if (until()) return true;
                var r = Rider;
                if (r.isDead) { p.Frame(); continue; }
                if (!p.Holding)
                {
                    if (!onRail.Value || r.inAir) { p.Frame(); continue; }
                    // Down anywhere, and a little way up: the drag begins where the finger then is.
                    p.Press(p.Anywhere(area));
                    p.MoveTo(p.Finger + new Vector2(0f, 16f));
                    began = p.Finger;
                    lean = trim = 0f;
                    continue;
                }
                if (letGo.Value) { p.Lift(); continue; }
                trim = Math.Clamp(trim + gain * bar.Value, -ControlManager_NUK.SliderPullLimit, ControlManager_NUK.SliderPullLimit);
                float want = Math.Clamp(-against * push.Value + trim, -ControlManager_NUK.SliderPullLimit, ControlManager_NUK.SliderPullLimit);
                if (MathF.Abs(want - lean) * RailSliderScenes.PixelsPerLean < 3f) { p.Frame(); continue; }
                p.MoveTo(began - new Vector2(want * RailSliderScenes.PixelsPerLean, 0f));
                lean = want;
            }
            return until();
        }
        finally
        {
            p.Lift();
            p.Forget(bar);
            p.Forget(push);
            p.Forget(letGo);
            p.Forget(onRail);
        }
    }

    /// <summary>What a person reads off the screen as the push on the balance: the rail's bend just ahead and the gust.</summary>
    float SeenPush()
    {
        var r = Rider;
        float bend = 10f * (Curves.CalcPositionByDistance(r.movePoint + 3f).X - Curves.CalcPositionByDistance(r.movePoint - 2f).X);
        return bend + r.GustPush;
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
