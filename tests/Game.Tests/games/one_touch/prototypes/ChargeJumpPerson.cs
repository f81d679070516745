using System.Numerics;
using Engine;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// The person's road across the charge jump's meadow, for the blind players' table: one who has learned how long a
/// hold each jump wants, from block to block, and judges by eye how far the cube stands from the middle of the block
/// it is on (a little more for a cube short of it, less for one past it); it holds until the meter, read a reaction
/// late, shows that much less its own lag, and waits for the cube to come to rest between jumps.
/// </summary>
static class ChargeJumpPerson
{
    /// <summary>The hold that carries the cube from the middle of each place to the middle of the next: the start, then each block.</summary>
    public static readonly float[] Holds = { 0.47f, 0.7f, 0.35f, 0.75f, 0.35f, 0.8f, 0.5f, 0.7f };
    /// <summary>How much longer a hold a metre short of the middle wants.</summary>
    const float PerMetre = 0.15f;
    static readonly Vector2 Finger = new(270f, 480f);

    public static PersonRoad Road { get; } = new("one_touch_prototypes_charge_jump/" + ChargeJumpScene.SceneName, p => Play(p));

    /// <summary>Jumps until the card shows (or, with <paramref name="goOn"/>, while it holds); the number of jumps made.</summary>
    public static int Play(HumanPlayer p, Action? afterEachJump = null, Func<bool>? goOn = null)
    {
        var h = p.Harness;
        var j = h.Find<GUW_PlayerControl>()!;
        var meter = h.Find<ChargeMeter>()!;
        var resting = p.Watch(() => j.r!.Velocity.Length() < 0.2f && !j.charging);
        p.Wait(1f);
        int jumps = 0;
        while (!meter.Card!.Showing && jumps < 30 && (goOn?.Invoke() ?? true))
        {
            float x = j.transform.Position.X;
            int from = Array.FindLastIndex(ChargeJumpScene.Blocks, b => x > b.x - ChargeJumpScene.BlockWidth * 0.5f - 0.3f) + 1;
            float middle = from == 0 ? 0f : ChargeJumpScene.Blocks[from - 1].x;
            float want = Holds[Math.Min(from, Holds.Length - 1)] + PerMetre * (middle - x) + p.Between(-0.03f, 0.03f);
            // let go once the meter shows the hold less the time a reaction takes
            float cue = Math.Clamp(want - p.Reaction, 0.05f, 1f);
            p.HoldUntil(Finger, () => meter.Meter!.Value >= cue, 3f);
            jumps++;
            p.Wait(0.3f);
            p.Until(() => resting.Value || meter.Card.Showing, 6f);
            afterEachJump?.Invoke();
            p.Wait(p.Between(0.2f, 0.5f));
        }
        return jumps;
    }
}
