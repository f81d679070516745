using System.Numerics;
using Engine;
using Engine.Testing;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// Runs a ragdoll game's character through its drag joystick: the finger goes down at an anchor and is held dragged
/// toward where the character should run as the main camera shows it. The joystick only hears a drag that moves, so
/// the finger trembles by a pixel from frame to frame, as a held finger does.
/// </summary>
sealed class RagdollJoystick
{
    readonly SceneHarness h;
    public Vector2 Anchor = new(270f, 300f);
    public float Reach = 110f;
    /// <summary>When set, every pointer event is written down as a window replay line (frames from the scene's start, y from the top).</summary>
    public List<string>? Script { get; set; }
    bool down;
    int frame;
    Vector2 last, previous;

    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {MathF.Round(at.X)} {MathF.Round(Engine.Screen.Height - at.Y)}");

    public RagdollJoystick(SceneHarness harness) => h = harness;

    /// <summary>Runs until <paramref name="who"/> is within <paramref name="arrive"/> of <paramref name="target"/> or <paramref name="until"/> holds.</summary>
    public bool RunTo(Transform who, Vector3 target, float arrive, int maxFrames = 600, Func<bool>? until = null, bool keepHolding = false)
    {
        bool done = false;
        for (int i = 0; i < maxFrames && !done; i++)
        {
            var to = Flat(target - who.Position);
            if (to.Length() <= arrive || (until?.Invoke() ?? false)) { done = true; break; }
            Hold(Screen(who.Position, to), to.Length() < 2f ? 0.6f : 1f);
            h.Frame();
        }
        if (!keepHolding) Release();
        return done || (until?.Invoke() ?? false) || Flat(target - who.Position).Length() <= arrive;
    }

    /// <summary>Holds the drag along a screen direction at a share of full reach for one more frame (the caller steps).</summary>
    public void Hold(Vector2 direction, float share = 1f)
    {
        if (!down)
        {
            down = true;
            Note("down", Anchor);
            h.PointerDown(Anchor);
            h.Frame();
            Note("move", Anchor + direction * 20f);
            h.PointerMove(Anchor + direction * 20f);
            h.Frame();
        }
        var jitter = (frame++ % 2 == 0 ? 1f : -1f) * new Vector2(0.5f, 0.5f);
        last = Anchor + direction * Reach * share + jitter;
        // Whole pixels, as a replay script holds them.
        last = new Vector2(MathF.Round(last.X), MathF.Round(last.Y));
        if (last == previous) last += new Vector2(1f, 0f);
        previous = last;
        Note("move", last);
        h.PointerMove(last);
    }

    public void Release()
    {
        if (!down) return;
        down = false;
        Note("up", last);
        h.PointerUp(last);
        h.Frame();
    }

    static Vector2 Screen(Vector3 at, Vector3 dir)
    {
        var cam = Camera.Main!;
        var a = cam.WorldToScreenPoint(at);
        var b = cam.WorldToScreenPoint(at + Vector3.Normalize(dir) * 2f);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(d);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
