using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// A person running a ragdoll game's character on its drag joystick: the finger goes down somewhere on the lower
/// middle of the screen and strokes, at a hand's speed, toward where the character should run as the player saw it a
/// reaction ago; it keeps the finger down and strokes again as the way changes. The joystick counts from where the
/// drag began, so the first stroke starts from a standstill, as a finger's does.
/// </summary>
sealed class PersonJoystick
{
    readonly HumanPlayer p;
    public float Reach = 100f;
    /// <summary>How far the finger's aim may stray before it strokes again (pixels).</summary>
    public float Slack = 14f;
    Vector2 start;
    HumanPlayer.Seen<Vector3>? seen;
    Transform? watching;

    public PersonJoystick(HumanPlayer player) => p = player;

    /// <summary>Runs until <paramref name="who"/> is within <paramref name="arrive"/> of <paramref name="target"/> or <paramref name="until"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool RunTo(Transform who, Vector3 target, float arrive, float seconds = 20f, Func<bool>? until = null, bool keepHolding = false)
    {
        if (watching != who)
        {
            if (seen != null) p.Forget(seen);
            seen = p.Watch(() => who ? who.Position : Vector3.Zero);
            watching = who;
        }
        bool Done() => Flat(target - who.Position).Length() <= arrive || (until?.Invoke() ?? false);
        float end = Time.UnscaledTime + seconds;
        while (!Done() && Time.UnscaledTime < end)
        {
            var at = seen!.Value;
            var to = Flat(target - at);
            var dir = ScreenDirection(at, to);
            float share = to.Length() < 2f ? 0.6f : 1f;
            if (!p.Holding)
            {
                start = p.Anywhere(Rect.MinMax(Engine.Screen.Width * 0.3f, Engine.Screen.Height * 0.22f, Engine.Screen.Width * 0.7f, Engine.Screen.Height * 0.45f), 0f);
                p.Press(start);
                start = p.Finger;
            }
            var want = start + dir * Reach * share;
            if (Vector2.Distance(want, p.Finger) > Slack) p.MoveTo(want);
            else p.Frame();
        }
        if (!keepHolding) p.Lift();
        return Done();
    }

    public void Release() => p.Lift();

    static Vector2 ScreenDirection(Vector3 at, Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-6f) return Vector2.UnitY;
        var a = HumanPlayer.OnScreen(at);
        var b = HumanPlayer.OnScreen(at + Vector3.Normalize(dir) * 2f);
        var d = b - a;
        return d.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(d);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
