using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Game.Tests.Framework;

/// <summary>
/// Every scored game's end card, reached on a window replay's real input over a store that already keeps a best the
/// road does not reach, says the road's score beside that best, with no "NEW BEST!", and leaves the best as stored:
/// a lower game (or, where fewer is better, a longer one) never writes it down.
/// </summary>
public class KeptBestCardTests
{
    /// <summary>Replay, the key its game keeps the best under, and whether fewer is better (strokes, jumps, slides).</summary>
    public static TheoryData<string, string, bool> Cards => new()
    {
        { "rail_slider/road.txt", "Best_RailSlider_Level1", false },
        { "shooters/tap.txt", "Best_TapBasketball", false },
        { "shooters/target.txt", "Best_TargetShooter", false },
        { "fire_hose/road.txt", "Best_FireHose", false },
        { "one_touch_prototypes_charge_jump/road.txt", "Best_ChargeJump", true },
        { "one_touch_prototypes_grid_slide/road.txt", "Best_GridSlide_Level1", true },
        { "one_touch_prototypes_dash_lanes/road.txt", "GM_HighScore", false },
        { "crossing/lost.txt", "Best_Crossing", false },
        { "saws_runner/road.txt", "Best_SawRunner", false },
        { "saws_chainsaw/road.txt", "Best_ChainsawCharge", false },
        { "rising_cutter/win.txt", "GM_HighScore", false },
        { "cable_swing/knife.txt", "Best_KnifeRope", false },
        { "ragdoll_kick/kick_every_crate.txt", "Best_KickYard", false },
        { "ragdoll_climber/climb_to_the_ledge.txt", "Best_Climber", false },
        { "ragdoll_trapdoor/fall_through_a_door.txt", "Best_TrapDoors", false },
        { "tank_arena/sea.txt", "Best_TankArena", false },
        { "snakes/road.txt", "Best_Snakes", false },
        { "golf/road.txt", "Best_Golf_Level1", true },
        { "golf_islands/road.txt", "Best_GolfIslands", true },
        { "golf_island_chain/road.txt", "Best_GolfIslandChain", true },
        { "planet/win.txt", "Best_Planet_Level1", false },
        { "taxi/road.txt", "Best_Taxi_Level1", false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void TheEndCardSaysTheScoreBesideTheBestKeptAndLeavesIt(string replay, string key, bool fewerIsBetter)
    {
        int kept = fewerIsBetter ? 1 : 99_999;
        var script = WindowReplay.Load(replay);
        string? line = null;
        bool newBest = false;
        int stored = -1;
        // the harness plays a game on the store's keys as written, with no game's scope before them
        int frame = WindowReplay.Play(script, () => Prefs.SetInt(key, kept), _ =>
        {
            if (ShownScoreLine() is not { } text) return false;
            line = text.Value;
            newBest = text.transform.Parent!.Parent!.Find("NewBest") is { } note && note.gameObject.ActiveSelf;
            stored = Prefs.GetInt(key, -1);
            return true;
        });
        Assert.True(line != null, $"{replay}: no end card with a score in {frame} frames");
        var m = Regex.Match(line!, $@"^SCORE (\d+)( M)?  /  BEST {kept}( M)?$");
        Assert.True(m.Success, $"{replay}: the card says \"{line}\", not the score beside the best kept ({kept})");
        int score = int.Parse(m.Groups[1].Value);
        Assert.True(fewerIsBetter ? score > kept : score < kept, $"{replay}: the road scored {score}");
        Assert.False(newBest, $"{replay}: NEW BEST over {line}");
        Assert.Equal(kept, stored);
    }

    /// <summary>The score line of the card in view: the kit's "ScoreLine" node with its words, on an active card.</summary>
    static Text? ShownScoreLine()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
            if (t.transform.Parent is { } node && node.gameObject.Name == "ScoreLine" && t.gameObject.ActiveInHierarchy && t.Value.Length > 0)
                return t;
        return null;
    }
}
