using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Puzzle.Aqueduct;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Puzzle.Aqueduct;

/// <summary>
/// The aqueduct played by a person on real input: taps turn the piece in hand until the river runs through it, the
/// NEXT button moves on, and the join brings the play-again card, whose tap loads the next layout.
/// </summary>
public class AqueductPersonTests
{
    static Rect KeyRect(string label) => HumanPlayer.ScreenRect(EngineObject.FindObjectsOfType<HoldButton>().Single(b => b.GetComponentInChildren<Text>()!.Value == label));

    /// <summary>Turns each piece of the level by taps until the water runs on through it, and moves on with NEXT.</summary>
    internal static void LeadTheRiver(AqueductFixture f, HumanPlayer p)
    {
        var parts = f.Level.PartsInLevel;
        p.Wait(p.ReactionTime());
        p.Tap(p.Anywhere(KeyRect(AqueductUI.Next)));
        for (int k = 1; k < parts.Count - 1; k++)
        {
            // What a person sees: the water runs past this piece, or falls from its side that faces the next one.
            int next = k + 1;
            var led = p.Watch(() => f.PiecesWatered > k || f.PiecesWatered == k
                && Vector3.Dot(f.River[^2] - parts[k].transform.Position, parts[next].transform.Position - parts[k].transform.Position) > 0f);
            for (int taps = 0; !led.Value; taps++)
            {
                Assert.True(taps < 6, $"piece {k} never carried the river on, {p}");
                p.Tap(f.OnScreen(parts[k]));
                p.Wait(AqueductPart.TurnTime + p.ReactionTime());
            }
            p.Forget(led);
            p.Tap(p.Anywhere(KeyRect(AqueductUI.Next)));
        }
    }

    /// <summary>The road of the window replay (tests/WindowTests/aqueduct/road.txt; KEEP_REPLAYS=DIR writes it down).</summary>
    [Fact]
    public void APersonLeadsTheRiverThroughTheFirstLayoutAndTheCardBringsTheNextOne()
    {
        using var f = AqueductFixture.Start(seed: 2);
        var p = new HumanPlayer(f.H, 2) { Script = new() };
        Assert.Equal("Valley", f.Layout.Name);
        var stored = Prefs.Snapshot().Keys.Order().ToList();
        LeadTheRiver(f, p);
        Assert.True(f.M.Joined, $"the river stopped after {f.PiecesWatered} pieces, {p}");
        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(p.WaitFor(() => card.Showing, AqueductJoin.CardDelay + 1f), $"no card after the join, {p}");
        Assert.Equal(AqueductUI.JoinedBanner, card.Banner!.Value);
        Assert.True(card.IsWin);
        Assert.Equal("LAYOUT 1 / 3", card.Note?.Value);
        Assert.NotNull(f.H.FindAll<ParticleSystem>().SingleOrDefault(s => s.gameObject.Name == "JoinSplash"));
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.True(p.Until(() => AqueductManager.Instance is { } m && m && m.CurrentLevel is { } l && l && l.Name == "Level_Switchback", 2f), $"no second layout, {p}");
        Replays.Keep(p.Script, "aqueduct_road.txt");
        Assert.Equal(stored, Prefs.Snapshot().Keys.Order().ToList());

        // The second layout, framed whole, led through in turn; its card brings the third.
        InView(f);
        LeadTheRiver(f, p);
        Assert.True(p.WaitFor(() => f.H.Find<DeadEndCard>() is { Showing: true }, AqueductJoin.CardDelay + 1f), $"no card after the second join, {p}");
        Assert.Equal("LAYOUT 2 / 3", f.H.Find<DeadEndCard>()!.Note?.Value);
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.True(p.Until(() => AqueductManager.Instance is { } m && m && m.CurrentLevel is { } l && l && l.Name == "Level_Terraces", 2f), $"no third layout, {p}");
        InView(f);
    }

    [Fact]
    public void APieceMarkedOffTheRiversCourseBringsTheCardWithinSecondsAndItsTapPlaysTheLayoutAgain()
    {
        using var f = AqueductFixture.Start(seed: 3);
        var p = new HumanPlayer(f.H, 3);
        // The restart control plays the same layout again while it is not joined.
        p.Tap(f.H.FindAll<Button>().Single(b => b.gameObject.Name == "RestartControl"));
        p.Wait(0.2f);
        Assert.Equal("Valley", f.Layout.Name);
        // NEXT past the start piece and past the first piece, left turned away: the river can go no further.
        p.Tap(p.Anywhere(KeyRect(AqueductUI.Next)));
        p.Wait(p.ReactionTime());
        Assert.False(f.M.CannotJoin);
        p.Tap(p.Anywhere(KeyRect(AqueductUI.Next)));
        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(p.WaitFor(() => card.Showing, StallWatch.DefaultDelay + 1f), $"no card for a river that cannot go on, {p}");
        Assert.Equal(AqueductUI.DryBanner, card.Banner!.Value);
        Assert.False(card.IsWin);
        Assert.Equal("LAYOUT 1 / 3", card.Note?.Value);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<HoldButton>(), b => b.gameObject.ActiveInHierarchy);
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        p.Wait(0.2f);
        Assert.Equal("Valley", f.Layout.Name);
        Assert.Equal(0, f.M.Watered);
    }

    /// <summary>Every piece's channel and its foot lie on the screen between the bands.</summary>
    static void InView(AqueductFixture f)
    {
        float scale = ScreenPoint.Scale;
        foreach (var part in f.Level.PartsInLevel)
            foreach (var y in new[] { 0f, AqueductLooks.BedTop })
            {
                var s = Camera.Main!.WorldToScreenPoint(part.transform.Position + new Vector3(0f, y, 0f));
                Assert.InRange(s.X, 0f, Screen.Width);
                Assert.InRange(s.Y, ScreenLayout.BottomBandHeight * scale, Screen.Height - ScreenLayout.TopBandHeight * scale * 0.5f);
            }
    }
}
