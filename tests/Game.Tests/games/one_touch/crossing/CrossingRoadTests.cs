using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Crossing;

namespace Game.Tests.Games.OneTouch.Crossing;

/// <summary>The crowd crossing played by holding the screen: sending, the slide to the next road, knock-outs, both ends.</summary>
public class CrossingRoadTests
{
    const float L = CrossingScenes.SectionLength;

    [Fact]
    public void HoldingSendsTheNearestWalkerFirstOneATenthApartAndLettingGoStops()
    {
        using var f = CrossingFixture.Start();
        var gm = f.Gm;
        Assert.Equal(CrossingScenes.Walkers, gm._players.Count);
        var end = gm._currentModule!.EndPos.Position;
        var d = gm._players.Select(p => Vector3.Distance(p.transform.Position, end)).ToList();
        Assert.Equal(d.OrderBy(x => x), d);
        for (int i = 0; i < gm._players.Count; i++)
            Assert.True(Vector3.Distance(gm._players[i].transform.Position + new Vector3(L, 0f, 0f), gm._playersEndPos[i]) < 1e-3f);

        Assert.True(f.H.Until(f.ZebraClear, 600));
        f.Hold();
        f.H.Frame();
        Assert.Equal(1, gm._currentPlayerIndex); // the first leaves on the first frame held
        Assert.True(Tween.IsTweening(gm._players[0].gameObject));
        f.H.Seconds(0.35f);
        Assert.InRange(gm._currentPlayerIndex, 4, 5);
        f.Release();
        int sent = gm._currentPlayerIndex;
        f.H.Seconds(0.5f);
        Assert.Equal(sent, gm._currentPlayerIndex);
        Assert.False(Tween.IsTweening(gm._players[sent].gameObject));
        f.Hold();
        f.H.Frame();
        Assert.Equal(sent + 1, gm._currentPlayerIndex); // at once: more than a tenth has passed

        // Every walker sent: after a second the camera slides one section on, and the survivors aim across the next road.
        float cam = f.CameraX;
        Assert.True(f.H.Until(() => gm._currentPlayerIndex >= gm._players.Count, 300));
        f.Release();
        f.H.Seconds(0.9f);
        Assert.Equal(cam, f.CameraX, 3);
        f.H.Seconds(1.7f);
        Assert.Equal(cam + L, f.CameraX, 2);
        Assert.Equal(1, f.Section);
        Assert.Equal(0, gm._currentPlayerIndex);
        Assert.Equal(gm._players.Count, gm._playersEndPos.Count);
        for (int i = 0; i < gm._players.Count; i++)
            Assert.Equal(gm._players[i].transform.Position.X + L, gm._playersEndPos[i].X, 3);
    }

    [Fact]
    public void CarefulHoldsTakeTheWholeCrowdAcrossAndTheCameraStopsAtTheLastRoadThenFramesTheCrowd()
    {
        using var f = CrossingFixture.Start();
        f.Script = new();
        var gm = f.Gm;
        float start = f.CameraX;
        var card = f.H.Find<DeadEndCard>()!;
        for (int i = 0; i < 4000 && !card.Showing; i++)
        {
            // Hold while the zebra is clear, let go when a car comes.
            if (gm._canPlay && gm._currentPlayerIndex < gm._players.Count && f.ZebraClear()) f.Hold();
            else f.Release();
            f.H.Frame();
            Assert.True(f.CameraX <= start + (CrossingScenes.Sections - 1) * L + 0.01f, "the camera slid past the last road");
        }
        f.Release();
        Assert.True(card.Showing, $"the crowd never finished: road {f.Section}, {gm._currentPlayerIndex} of {gm._players.Count} sent");
        Assert.Equal(CrossingScenes.Sections - 1, f.Section);
        Assert.Equal(start + (CrossingScenes.Sections - 1) * L, f.CameraX, 2);
        Assert.Equal(CrossingScenes.Walkers, gm._players.Count);
        Assert.Equal($"ALL {CrossingScenes.Walkers} MADE IT!", card.Banner!.Value);
        Assert.True(f.H.Find<ScreenConfetti>()!.Bursts > 0);
        foreach (var w in gm._players)
            Assert.True(w.transform.Position.X > CrossingScenes.Sections * L - 2f, $"{w.Name} stopped at {w.transform.Position}");
        Replays.Keep(f.Script, "crossing_road.txt");

        // The camera moves on to frame the crowd at the finish, the section and the crowd left in view over the card;
        // holding on after the end moves no one and nothing more.
        f.H.Seconds(1.5f);
        float framed = f.CameraX;
        Assert.Equal(gm._players.Average(w => w.transform.Position.X) + f.H.Find<CrossingHud>()!.EndView.X, framed, 1);
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == $"ROAD {CrossingScenes.Sections}/{CrossingScenes.Sections}");
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == CrossingScenes.Walkers.ToString());
        var at = gm._players.Select(w => w.transform.Position).ToList();
        f.Hold();
        f.H.Seconds(5f);
        Assert.Equal(framed, f.CameraX, 3);
        Assert.Equal(at, gm._players.Select(w => w.transform.Position));
        f.Release();
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 7)]
    public void APersonWhoHoldsOnGreenAndLetsGoOnRedTakesTheWholeCrowdAcross(int seed, int player)
    {
        using var f = CrossingFixture.Start(seed);
        var p = new HumanPlayer(f.H, player) { Script = new() };
        var gm = f.Gm;
        var signal = f.H.Find<CrossingSignal>()!;
        var hud = f.H.Find<CrossingHud>()!;
        var green = p.Watch(() => signal.Clear);
        var finger = p.Anywhere(Rect.MinMax(150f, 300f, 390f, 600f));
        // the crossing light stands inside the view, clear of its edges
        Assert.True(ScreenBounds.OfRenderers(GameObject.Find("Signal0")!, out var light));
        Assert.True(light.XMin > 20f && light.XMax < Screen.Width - 20f, $"the light at {light}");
        for (int i = 0; i < 60 * 60 && !hud.Ended; i++)
        {
            // the hint goes with the first road: on, it would lie over the zebra left behind
            if (hud.Section!.Value != "ROAD 1/" + CrossingScenes.Sections) Assert.False(hud.Hint!.gameObject.ActiveInHierarchy, $"the hint still shows on {hud.Section.Value}");
            if (green.Value != p.Holding)
            {
                if (green.Value) p.Press(finger); else p.Lift();
            }
            else p.Frame();
        }
        p.Lift();
        Assert.True(hud.Ended, $"the crowd never finished: road {f.Section}, {gm._currentPlayerIndex} of {gm._players.Count} sent, {p}");
        Assert.Equal(CrossingScenes.Walkers, gm._players.Count);
        Assert.Equal($"ALL {CrossingScenes.Walkers} MADE IT!", f.H.Find<DeadEndCard>()!.Banner!.Value);
        Replays.Keep(p.Script, $"crossing_person_{seed}_{player}.txt");
    }

    [Fact]
    public void WalkersSentIntoCarsAreKnockedOutOnceEachUntilNoOneIsLeft()
    {
        using var f = CrossingFixture.Start(seed: 4);
        f.Script = new();
        var gm = f.Gm;
        var raised = new List<MovingEntity>();
        gm.onPlayerDestroyedEvent += raised.Add;
        var card = f.H.Find<DeadEndCard>()!;
        var signal = f.H.Find<CrossingSignal>()!;
        var gone = new List<MovingEntity>();
        var sentOnGreen = new HashSet<MovingEntity>();
        for (int i = 0; i < 9000 && !card.Showing; i++)
        {
            // A tap just as a car of the near lane comes: the walker sent walks into it.
            if (gm._canPlay && f.CarComing()) f.Hold(); else f.Release();
            int before = gm._currentPlayerIndex;
            bool green = signal.Clear;
            f.H.Frame();
            if (gm._currentPlayerIndex > before && green) sentOnGreen.Add(gm._players[before]);
            Assert.InRange(gm._currentPlayerIndex, 0, gm._players.Count);
            foreach (var w in raised) if (!gone.Contains(w)) gone.Add(w);
        }
        // The light was red for every walker sent into a car.
        Assert.DoesNotContain(raised, sentOnGreen.Contains);
        f.Release();
        Assert.True(card.Showing, $"{gm._players.Count} walkers were never hit");
        Assert.Empty(gm._players);
        Assert.Empty(gm._playersEndPos);
        Assert.Equal("NO ONE LEFT!", card.Banner!.Value);
        Assert.Equal(CrossingScenes.Walkers, raised.Count); // once each, however often a car hit them
        Assert.Equal(raised.Count, raised.Distinct().Count());
        f.H.Seconds(1.6f);
        Assert.All(raised, w => Assert.False(w)); // each destroyed after its knock-back
        // Each lies at a kerb instead, and the camera frames the last one lost.
        Assert.Equal(CrossingScenes.Walkers, f.H.FindAll<Transform>().Count(t => t.gameObject.Name == "Fallen"));
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        Assert.Equal("Fallen", ScreenSubject.Current!.Name);
        Replays.Keep(f.Script, "crossing_lost.txt");
    }
}

public class CrossingReplayTests
{
    [Theory]
    [InlineData("crossing/road.txt", "ALL 12 MADE IT!")]
    [InlineData("crossing/lost.txt", "NO ONE LEFT!")]
    public void TheWindowReplaysEndOnTheirCard(string script, string banner)
    {
        string? shown = null;
        WindowReplay.Play(WindowReplay.Load(script), _ =>
        {
            if (EngineObject.FindObjectOfType<DeadEndCard>(true) is { Showing: true } c) shown ??= c.Banner!.Value;
        });
        Assert.Equal(banner, shown);
    }
}
