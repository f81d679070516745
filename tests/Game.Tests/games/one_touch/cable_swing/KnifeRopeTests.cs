/*
 * Plays the knife scene through pointer events, either at fixed beats or with HumanPlayer's
 * seeded, uneven timing, and checks the rope, the spin, the split fruit and the card that ends a
 * round. Open gives a scene with empty prefs and a fixed random seed, and the tests clear that
 * static seed in a finally. A fruit is known to be split by its disabled BoxCollider, which is how
 * the tests count the score they expect on the card. Restarting replaces the knife, so a test that
 * spans a restart keeps the old one in a local and compares it with a fresh lookup.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.OneTouch.CableSwing;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>The knife on a rope, on real presses: it hangs by its higher end, spins off when let go and splits the fruit it meets.</summary>
public class KnifeRopeTests
{
    static readonly Vector2 Finger = new(270f, 430f);

    /// <summary>
    /// Prefs and seed are set before the start so that the scene is built from them. The seed stays
    /// set after the harness is disposed, so a caller must reset it. Index 1 opens the knife scene;
    /// the default is the swing.
    /// </summary>
    static SceneHarness Open()
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = 3;
        var h = SceneHarness.Start(CableSwingScenes.Game, 1);
        h.Frames(3);
        return h;
    }

    /// <summary>
    /// Looked up on every read, so after a restart it gives the new knife and not the one held
    /// before.
    /// </summary>
    static QOT_Knife Knife => EngineObject.FindObjectOfType<QOT_Knife>()!;

    /// <summary>
    /// The expected length is read only in the fixed row. The flexible row passes -1 as a filler
    /// and expects the anchor's distance times FlexibleCableMultiplier.
    /// </summary>
    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 5f)]
    public void APressHangsTheKnifeByItsHigherEndOnAFixedOrAFlexibleRope(bool fixedLength, float length)
    {
        using var h = Open();
        try
        {
            var knife = Knife;
            // Set before the press, because the press is what ties the rope and settles its
            // length.
            knife.UseFixedCableLength = fixedLength;
            var joint = knife.CableJoint!;
            float distance = 0f;
            h.PointerDown(Finger);
            h.Frame();
            Assert.True(knife.CableActive && joint.gameObject.ActiveSelf);
            // Measured from KnifeStart and not from the knife, which may already have moved in the
            // frame just run.
            distance = Vector3.Distance(KnifeRopeScene.KnifeStart, joint.transform.Position);
            Assert.Equal(QOT_PlayerControlHinge.CeilingLayer, LayerMask.LayerToName(Hit(joint.transform.Position).gameObject.Layer));
            Assert.Equal(knife.A!.LocalPosition, joint.ConnectedAnchor);
            // the rope holds at its length once it has reeled the knife in, at its own pace, not in one snap
            Assert.Equal(fixedLength ? length : distance * knife.FlexibleCableMultiplier, knife.CableLength, 3);
            // With a fixed length of 5 the limit must still be at least 6 after one frame, and 5 a
            // second later. A rope that snapped to its length at once would fail the lower bound.
            Assert.InRange(joint.LinearLimit, knife.CableLength + 1f, distance + 0.001f);
            h.Seconds(1f);
            Assert.Equal(knife.CableLength, joint.LinearLimit, 3);
            // On the rope the higher end stays within the rope's length of the anchor.
            float held = Vector3.Distance(knife.transform.TransformPoint(joint.ConnectedAnchor), joint.transform.Position);
            // Only the upper side is checked, since a rope may hang slack. The 0.05 allows for a
            // little give in the joint.
            Assert.True(held <= joint.LinearLimit + 0.05f, $"the rope stretched to {held}");
            Assert.True(knife.CableLine!.Enabled);
            Assert.Equal(joint.transform.Position, knife.CableLine.GetPosition(1));

            h.PointerUp(Finger);
            h.Frame();
            // The joint must be off one frame after the release, while the line is given a second
            // frame to disappear.
            Assert.False(knife.CableActive || joint.gameObject.ActiveSelf);
            h.Frame();
            Assert.False(knife.CableLine.Enabled);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void TheKnifeSwingsAndSpinsAboutItsBalancePointDownTheBlade()
    {
        using var h = Open();
        try
        {
            var knife = Knife;
            Assert.True(knife.CenterOfMass!.LocalPosition.Y < 0f);
            h.PointerDown(Finger);
            h.Seconds(0.75f);
            h.PointerUp(Finger);
            for (int i = 0; i < 30; i++)
            {
                h.Frame();
                // CenterOfMass is a point on the model and WorldCenterOfMass belongs to the
                // physics body. If they drifted apart, the knife would visibly turn about the
                // wrong point, so they are compared on every frame of the free flight.
                Assert.True(Vector3.Distance(knife.CenterOfMass.Position, knife.r!.WorldCenterOfMass) < 0.01f,
                    $"the body's centre {knife.r.WorldCenterOfMass} is not the knife's balance point {knife.CenterOfMass.Position}");
            }
            // The knife moves in the plane of Y and Z, so its spin is about X.
            Assert.True(MathF.Abs(knife.r!.AngularVelocity.X) > 0.5f, "the knife never spun off its rope");
        }
        finally { Rng.FixedSeed = null; }
    }

    static Collider Hit(Vector3 at)
    {
        // The ray starts half a unit below the anchor, so it meets the surface from outside at
        // about 0.5 of its 2 units.
        Assert.True(Physics.Raycast(at - Vector3.UnitY * 0.5f, Vector3.UnitY, out var hit, 2f));
        return hit.Collider;
    }

    [Fact]
    public void SwingingAndLettingGoTheKnifeSplitsFruitOnceEachAndAFallBringsThePlayAgainCard()
    {
        // Opened before the scene so that warnings logged while it loads are caught too.
        using var log = new LogCapture();
        using var h = Open();
        try
        {
            var knife = Knife;
            var targets = EngineObject.FindObjectsOfType<QOT_KnifeTarget>();
            bool spun = false;
            QOT_KnifeTarget? split = null;
            // One swing is 45 frames held and 27 let go, 1.2 s at 60 frames a second, so 30 swings
            // give the knife 36 s to meet a fruit. The pointer goes up even when the fruit splits
            // on the rope, which leaves the knife free to fall afterwards.
            for (int swing = 0; swing < 30 && split == null; swing++)
            {
                h.PointerDown(Finger);
                for (int i = 0; i < 45 && split == null; i++)
                {
                    h.Frame();
                    split = targets.FirstOrDefault(t => !t.GetComponent<BoxCollider>()!.Enabled);
                }
                h.PointerUp(Finger);
                h.Frames(2);
                spun |= MathF.Abs(knife.r!.AngularVelocity.X) > 0.5f;
                for (int i = 0; i < 25 && split == null; i++)
                {
                    h.Frame();
                    split = targets.FirstOrDefault(t => !t.GetComponent<BoxCollider>()!.Enabled);
                }
            }
            Assert.True(spun, "the knife never spun off its rope");
            Assert.NotNull(split);
            Assert.True(split!.Part_L!.IsKinematic); // it shivers first
            h.Seconds(0.3f);
            Assert.False(split.Part_L.IsKinematic || split.Part_R!.IsKinematic);
            Assert.True(split.Part_L.UseGravity && split.Part_R.UseGravity);
            // They fly apart across the view (along the corridor), not toward and away from the camera.
            var l = split.Part_L.Velocity;
            var r = split.Part_R.Velocity;
            // Z is the corridor and X points along the camera's view, so the halves must part by
            // more than 2 in Z and hardly move in X.
            Assert.True(MathF.Abs(l.Z - r.Z) > 2f && MathF.Abs(l.X) < 0.5f && MathF.Abs(r.X) < 0.5f, $"the halves fly {l} and {r}");
            Assert.True(split.ModelGO!.ActiveSelf);

            // Never held again, the knife falls into the sea and the card offers the scene again.
            var card = EngineObject.FindObjectOfType<DeadEndCard>(true)!;
            // 900 frames are 15 s. The falling knife can split more fruit on its way down, so the
            // tally is taken only once the card shows.
            Assert.True(h.Until(() => card.Showing, 900));
            // each fruit split counts once on the card, and each one counted has its halves thrown
            var splits = targets.Where(t => !t.GetComponent<BoxCollider>()!.Enabled).ToList();
            Assert.Contains(split, splits);
            Assert.Equal($"SLICED {splits.Count}/{targets.Count}", card.Banner!.Value);
            Assert.StartsWith($"SCORE {splits.Count}  /  BEST ", card.Score!.Line.Value);
            Assert.All(splits, t => Assert.False(t.Part_L!.IsKinematic || t.Part_R!.IsKinematic));
            // The tap waits out the card's ArmDelay with a tenth of a second to spare, then brings
            // a new knife at the start position.
            h.Seconds(DeadEndCard.ArmDelay + 0.1f);
            h.Tap(Finger);
            h.Frames(3);
            Assert.NotSame(knife, Knife);
            Assert.Equal(KnifeRopeScene.KnifeStart, Knife.transform.Position);
            Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning && l.message != "hack on update");
        }
        finally { Rng.FixedSeed = null; }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void APersonSwingingTheKnifeInAHandsOwnBeatSplitsFruitAndTheCardSaysHowMany(int player)
    {
        using var h = Open();
        try
        {
            var p = new HumanPlayer(h, player);
            var card = EngineObject.FindObjectOfType<DeadEndCard>(true)!;
            var targets = EngineObject.FindObjectsOfType<QOT_KnifeTarget>();
            // A function and not a value, because the count has to be read after the card has
            // come.
            int Split() => targets.Count(t => !t.GetComponent<BoxCollider>()!.Enabled);
            p.Wait(0.5f);
            // Hang for a while, let go, and take the rope again a moment later: each swing a little longer or shorter.
            for (int swing = 0; swing < 40 && !card.Showing; swing++)
            {
                // The beat is blind: it takes no notice of where the knife or the fruit is. A
                // swing and its pause last between 0.7 and 1.3 s, and the seeded player makes the
                // same choices on every run.
                p.Hold(p.Anywhere(Engine.UI.Rect.MinMax(150f, 300f, 390f, 600f)), p.Between(0.55f, 0.95f));
                p.Wait(p.Between(0.15f, 0.35f));
            }
            Assert.True(p.Until(() => card.Showing, 20f), $"no card, {p}");
            int n = Split();
            Assert.True(n >= 1, $"no fruit split, {p}");
            Assert.StartsWith($"SCORE {n}  /  BEST ", card.Score!.Line.Value);
            // When no fruit is left whole the card carries the AllSliced banner instead, so the
            // tally is checked only for a partial round.
            if (n < targets.Count) Assert.Equal($"SLICED {n}/{targets.Count}", card.Banner!.Value);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void ARoundThatHasPassedItsLastFruitEndsAtOnceWithTheKnifeInViewOverTheCard(int player)
    {
        using var h = Open();
        try
        {
            var p = new HumanPlayer(h, player);
            var knife = Knife;
            var card = EngineObject.FindObjectOfType<DeadEndCard>(true)!;
            var targets = EngineObject.FindObjectsOfType<QOT_KnifeTarget>();
            // A fruit is done with when it is split or lies more than PassedBy behind the knife,
            // which travels toward greater Z.
            bool Passed() => targets.All(t => !t.GetComponent<BoxCollider>()!.Enabled || t.transform.Position.Z < knife.transform.Position.Z - KnifeRopeScene.PassedBy);
            float? passedAt = null;
            p.Wait(0.5f);
            // a hand's own beat, which misses fruit on the way
            for (int swing = 0; swing < 60 && !card.Showing; swing++)
            {
                p.Hold(p.Anywhere(Engine.UI.Rect.MinMax(150f, 300f, 390f, 600f)), p.Between(0.55f, 0.95f));
                // The first time seen is kept, as ??= writes only while the value is null. Hold
                // runs many frames, so the check is made after the hold and again after the pause
                // to keep that time close to the real one.
                passedAt ??= Passed() ? Time.UnscaledTime : null;
                p.Wait(p.Between(0.15f, 0.35f));
                passedAt ??= Passed() ? Time.UnscaledTime : null;
            }
            Assert.True(card.Showing, $"no card, {p}");
            // It stays null when the knife fell before passing the last fruit, and then there is
            // no delay to judge. The 1.5 s also covers the rest of the beat that was running when
            // the card came.
            if (passedAt is { } at) Assert.True(Time.UnscaledTime - at < 1.5f, $"the card came {Time.UnscaledTime - at:0.0} s after the last fruit was passed, {p}");
            p.Wait(DeadEndCard.ArmDelay);
            // the knife stays where the round ended, inside the view under the card's words
            var s = Camera.Main!.WorldToScreenPoint(knife.transform.Position);
            // A positive Z means in front of the camera. Screen Y grows upward, so below 0.6 of
            // the height keeps the knife beneath the words.
            Assert.True(s.Z > 0f && s.X > 0f && s.X < Screen.Width && s.Y > 0f && s.Y < Screen.Height * 0.6f, $"the knife is at {s} on the card, {p}");
            var still = knife.transform.Position;
            p.Wait(1f);
            // Exact equality over a whole second shows that the knife is stopped, not just slow.
            Assert.Equal(still, knife.transform.Position);
        }
        finally { Rng.FixedSeed = null; }
    }

    /// <summary>
    /// Single throws when no active button carries the label or when two do, so a missing or
    /// doubled tab fails the test here.
    /// </summary>
    static Engine.UI.Button Tab(string name) => EngineObject.FindObjectsOfType<Engine.UI.Button>()
        .Single(b => b.gameObject.ActiveInHierarchy && b.GetComponentInChildren<Engine.UI.Text>() is { } t && t.Value == name);

    [Fact]
    public void TheTitlesTabsLeadFromTheSwingToTheKnifeAndBackAndEscapeStartsTheKnifeAfresh()
    {
        // Open is not used because this test begins on the swing's title, so it clears the prefs
        // and sets the seed itself.
        Prefs.DeleteAll();
        Rng.FixedSeed = 3;
        try
        {
            using var h = SceneHarness.Start(CableSwingScenes.Game);
            h.Frames(3);
            Assert.NotNull(QOT_PlayerControlHinge.Instance);
            h.Tap(HumanPlayer.ScreenRect(Tab("KNIFE")).Center);
            h.Frames(3);
            Assert.Equal(KnifeRopeScene.SceneName, SceneManager.GetActiveScene().Name);
            var first = Knife;
            h.PointerDown(Finger);
            h.Seconds(0.5f);
            h.PointerUp(Finger);
            h.Seconds(0.5f);
            // The knife is moved off its start first, otherwise finding it there after Escape
            // would prove nothing.
            Assert.NotEqual(KnifeRopeScene.KnifeStart, first.transform.Position);
            h.Press(KeyCode.Escape);
            h.Frames(3);
            Assert.NotSame(first, Knife);
            Assert.Equal(KnifeRopeScene.KnifeStart, Knife.transform.Position);
            h.Tap(HumanPlayer.ScreenRect(Tab("SWING")).Center);
            h.Frames(3);
            Assert.Equal(CableSwingScenes.SceneName, SceneManager.GetActiveScene().Name);
            // The tap on the tab must not count as the swing's first touch, so the game is still
            // waiting to begin.
            Assert.Equal(GameState.INITIAL_STATE, GameManager.Instance!.CurrentGameState);
        }
        finally { Rng.FixedSeed = null; }
    }
}
