/*
 * Checks the blender game's rules in a running scene, one rule to a test: what a tap slices, how
 * pieces reach the jar, when waves and fury come, and how the lid or a bomb ends a round. Each
 * test opens its own scene through MixerFixture and disposes it on leaving. Where the rule needs
 * known objects, StartQuiet begins the game, Place puts fruits or bombs at chosen points, and a
 * tap goes to their place on the screen. Game time is then stepped through f.H, and the outcome is
 * read from the managers, the scene's texts, the haptics and the shown panel.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Arcade.FruitMixer;
using Engine.UI;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.FruitMixer;

/// <summary>The mixer's rules one at a time: taps and their texts, the pieces' flights, waves, fury and the blender's end states.</summary>
public class MixerRuleTests
{
    /// <summary>
    /// The same screen point lines the objects up on its ray and is then tapped, so the tap passes
    /// through the position of each one.
    /// </summary>
    static readonly Vector2 Aside = new(150f, 600f);

    [Fact]
    public void TheFirstTapStartsTheGameAndSlicesNothingEvenOnAFruit()
    {
        using var f = MixerFixture.Start();
        var fruit = f.Place(new Vector3(0f, 2f, 0f));
        f.Tap(MixerFixture.OnScreen(fruit.transform.Position));
        Assert.True(f.Gm.startGame && f.Control.startGame);
        f.H.Frames(5);
        // A destroyed object converts to false, so this holds only while the fruit is unsliced.
        // The five frames give a slice begun by the tap time to show.
        Assert.True(fruit);
        Assert.Empty(f.Gm.listThrowObject);
    }

    /// <summary>
    /// A bomb with two fruits also puts three objects under the tap yet gives no combo, which tells
    /// counting fruits from counting objects.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 3, "Combo : 3")]  // one tap through three fruits: the combo text at the first one's text point
    [InlineData(1, 0, 0, 2, null)]         // through two: no combo
    [InlineData(3, 1, 1, 3, "Combo : 3")]  // a bomb first: "OUCH !", not counted
    [InlineData(3, 1, 1, 2, null)]
    public void ATapThroughSeveralObjectsCountsItsSlices(int level, int bombs, int ouches, int fruits, string? combo)
    {
        using var f = MixerFixture.Start(level);
        f.StartQuiet();
        // Four depths cover the largest row, one bomb and three fruits; a row with more objects
        // needs another depth here.
        var along = MixerFixture.AlongRay(Aside, 8f, 9.5f, 11f, 12.5f);
        var placed = new List<BehaviourFruit_DUV>();
        // Bombs take the first indexes, so placed[bombs] is the first fruit; the text point and
        // the final check rely on that.
        for (int i = 0; i < bombs + fruits; i++) placed.Add(f.Place(along[i], bomb: i < bombs));
        f.Tap(Aside);
        var texts = f.Texts();
        Assert.Equal(ouches, texts.Count(t => t == "OUCH !"));
        // Matched by prefix, so a combo text with a wrong number is counted too.
        Assert.Equal(combo == null ? 0 : 1, texts.Count(t => t.StartsWith("Combo", StringComparison.Ordinal)));
        if (combo != null)
        {
            Assert.Contains(combo, texts);
            // The combo's text point: the first sliced fruit, 0.7 towards the camera.
            var first = placed[bombs].transform.Position;
            var expected = first + Vector3.Normalize(Camera.Main!.transform.Position - first) * ControllerManager_V2_DUV.TextOffset;
            var text = f.H.FindAll<TextMesh>().First(t => t.Text == combo);
            Assert.True(Vector3.Distance(expected, text.transform.Position) < 1e-3f, $"combo at {text.transform.Position}, expected {expected}");
        }
        // Every fruit on the ray is sliced; a bomb among them ends the tossing and the taps.
        Assert.Equal(bombs == 0, f.Control.canTouch);
        // A sliced fruit shrinks before it is destroyed, so its end is checked a little later.
        f.H.Seconds(0.2f);
        Assert.All(placed.Skip(bombs), p => Assert.False(p));
    }

    [Theory]
    [InlineData(false, "Perfect !", HapticKind.Medium)]
    [InlineData(true, null, HapticKind.Light)]  // in fury no "Perfect !", and a light tap
    public void ATapOnAFruitsMiddleIsPerfectOutsideFury(bool fury, string? text, HapticKind haptic)
    {
        using var f = MixerFixture.Start();
        f.StartQuiet();
        var centre = new Vector2(270f, 480f);
        // The fruit's position lies on the tapped point's own ray, which makes the tap hit its
        // middle.
        f.Place(MixerFixture.AlongRay(centre, 11f)[0]);
        f.Gm.furyMode = fury;
        // The played haptics are static, and Single below throws unless there is exactly one, so
        // earlier ones must go first.
        Haptics.Clear();
        f.Tap(centre);
        Assert.Equal(text == null ? 0 : 1, f.Texts().Count(t => t == "Perfect !"));
        Assert.Equal(haptic, Haptics.Played.Select(p => p.kind).Single());
    }

    [Fact]
    public void EachPieceFliesItsCurveToTheMouthDropsInAndCountsOnce()
    {
        using var f = MixerFixture.Start();
        f.StartQuiet();
        var fruit = f.Place(new Vector3(-1f, 3f, 0f));
        // Copied before the tap, so the pieces can still be followed once the fruit is gone.
        var pieces = fruit.currentKind!.listFruitCut.ToList();
        var at = MixerFixture.OnScreen(fruit.transform.Position);
        // Tapped again while it shrinks, it still bursts once.
        f.Tap(at);
        f.Tap(at);
        Assert.Equal(pieces.Count, f.Gm.listThrowObject.Count);
        // Equal counts could still hide one piece entered twice in place of another.
        Assert.Equal(pieces.Count, f.Gm.listThrowObject.Distinct().Count());

        var mouth = f.Mixer.posTop!.Position;
        // A piece is kinematic while it follows its curve and is handed to the physics at the end,
        // so the last body to turn live marks the end of all flights.
        Assert.True(f.H.Until(() => pieces.All(p => !p.GetComponent<Rigidbody>()!.IsKinematic), 40), "the pieces never dropped");
        foreach (var p in pieces)
        {
            // Distance across the mouth and height are judged apart, both with some slack: a piece
            // released before the last one may already have moved under the physics.
            var d = p.transform.Position - mouth;
            Assert.True(new Vector2(d.X, d.Z).Length() <= BehaviourFruit_DUV.LandingRadius + 0.05f && MathF.Abs(d.Y) < 0.15f, $"piece ended its flight at {p.transform.Position}, mouth {mouth}");
            // Popped out a little from the size it had in the (shrunk) fruit.
            Assert.Equal(p.normalScale + new Vector3(0.4f), p.transform.LocalScale);
            Assert.Equal(FruitMixerScenes.PieceScale * 0.9f, p.normalScale.X, 3);
        }
        Assert.True(f.H.Until(() => pieces.All(p => p.alreadyInMixer), 120), "not every piece went in");
        // The recipe counts pieces, not fruits: one fruit adds as many as it was cut into.
        Assert.Equal(pieces.Count, f.Levels.currentFruitRecipe);
        Assert.Equal(pieces.ToHashSet(), f.Mixer.listFruit.ToHashSet()); // in order of arrival
        Assert.Empty(f.Gm.listThrowObject);
        f.H.Seconds(0.3f);
        Assert.Equal((float)pieces.Count / f.Levels.currentFruitNeed, f.H.Find<PanelGamePlay_DUV>()!.slider!.Value, 3);
        // Swallowed pieces leave the physics and rest inside the jar, so the lid and the shake cannot squeeze them.
        foreach (var p in pieces)
        {
            Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic, "a swallowed piece still has a live body");
            Assert.All(p.GetComponents<Collider>(), c => Assert.False(c.Enabled));
            var local = p.transform.LocalPosition;
            // The position is local to the mixer, so the limits are in the jar's own space: above
            // its origin and within its inner half-width on both axes.
            Assert.True(p.transform.Parent == f.Mixer.transform && local.Y > 0f && MathF.Abs(local.X) < FruitMixerScenes.JarInner && MathF.Abs(local.Z) < FruitMixerScenes.JarInner,
                $"a swallowed piece rests at {local}, outside the jar");
        }
    }

    [Theory]
    [InlineData(1, false, 1, 2, false)]
    [InlineData(3, false, 1, 2, true)]
    [InlineData(4, false, 1, 3, true)]
    [InlineData(4, true, 3, 3, false)]
    public void WavesGrowWithTheLevelAndBombsComeFromLevelThreeOutsideFury(int level, bool fury, int min, int max, bool bombs)
    {
        using var f = MixerFixture.Start(level);
        f.Gm.furyMode = fury;
        var sizes = new HashSet<int>();
        int bombCount = 0, total = 0;
        // Many waves are needed because the set of sizes must match the whole range: a size that
        // never comes up fails the test just as one outside it does.
        for (int wave = 0; wave < 60; wave++)
        {
            var before = f.H.FindAll<BehaviourFruit_DUV>().Count;
            f.Gm.SpawnObj(f.Gm.fruitTemplate);
            var all = f.H.FindAll<BehaviourFruit_DUV>();
            sizes.Add(all.Count - before);
            f.H.Frame();
            // Counted on the list taken before the frame, while isBombe is read after it.
            bombCount += all.Skip(before).Count(o => o.isBombe);
            total += all.Count - before;
            // Cleared at once, so the next wave starts from an empty scene and objects do not pile
            // up.
            foreach (var o in all) EngineObject.DestroyImmediate(o.gameObject);
        }
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), sizes);
        Assert.Equal(bombs, bombCount > 0);
        // The range is wide because the draw is random: of 90 objects, 11 to 36 bombs would pass.
        if (bombs) Assert.InRange(bombCount / (float)total, 0.12f, 0.4f); // 1 in 4 with three kinds
    }

    [Fact]
    public void FiveSecondsOfPlayThenFiveOfFuryWithThreeObjectsAWave()
    {
        using var f = MixerFixture.Start();
        f.Tap(MixerFixture.Empty);
        f.H.Seconds(4.9f);
        // Checked at 4.9 s and again at 5.1 s, which brackets the switch at five seconds.
        Assert.False(f.Gm.furyMode);
        f.H.Seconds(0.2f);
        Assert.True(f.Gm.furyMode);
        Assert.True(f.H.Find<PanelGamePlay_DUV>()!.furyModeScreen!.gameObject.ActiveSelf);
        // the words stand on a shaded band, so the shower of fruit passes behind it, not through the letters
        var title = f.H.Find<PanelGamePlay_DUV>()!.furyTitle!;
        // The band hangs under the title's grandparent. Every text below that same parent is
        // checked, so a line added there must have its centre on the band as well.
        var band = title.transform.Parent!.Parent!.Find("Band")!;
        Assert.True(band.gameObject.ActiveInHierarchy);
        var under = HumanPlayer.ScreenRect(band);
        foreach (var words in band.Parent!.GetComponentsInChildren<Text>())
        {
            var r = HumanPlayer.ScreenRect(words);
            Assert.True(under.Contains(r.Center), $"\"{words.Value}\" off the band");
        }
        int before = f.H.FindAll<BehaviourFruit_DUV>().Count;
        f.H.Seconds(2f);
        int tossed = f.H.FindAll<BehaviourFruit_DUV>().Count - before;
        // Rounded down to whole waves, and the check allows one wave either way: five waves would
        // accept 12 to 18 objects.
        int waves = (int)(2f / FruitMixerScenes.FuryWaveGap);
        Assert.InRange(tossed, 3 * waves - 3, 3 * waves + 3); // a wave of three each gap (some of the first may have landed)
        Assert.True(f.H.Until(() => !f.Gm.furyMode, 300));
        // The stamp must come from the end of the fury; one taken at its start would be seconds
        // old here.
        Assert.InRange(Time.TimeSinceStart - f.Gm.lastTimeFury, 0f, 0.05f);
        // The overlay beats out the fury and is gone with it; the untouched fruit fall and are taken away.
        f.H.Seconds(0.3f);
        Assert.False(f.H.Find<PanelGamePlay_DUV>()!.furyModeScreen!.gameObject.ActiveSelf);
        // With the tossing left on, new waves would keep the scene from ever emptying.
        f.Gm.spawnFruit = false;
        f.H.Seconds(4f);
        Assert.Empty(f.H.FindAll<BehaviourFruit_DUV>());
    }

    [Fact]
    public void ARecipeCompletedInFuryDropsNoLidUntilTheNextPieceAfterIt()
    {
        using var f = MixerFixture.Start();
        f.Tap(MixerFixture.Empty);
        // One piece short, so the next one counted fills the recipe.
        f.Levels.currentFruitRecipe = f.Levels.currentFruitNeed - 1;
        f.Gm.furyMode = true;
        Assert.False(f.Levels.ProgressRecipe());
        Assert.Null(f.H.Find<BehaviourTop_DUV>());
        Assert.True(f.Gm.startGame);
        f.Gm.furyMode = false;
        // The end of the fury drops no lid by itself; it takes another call, which then also ends
        // the game and the tossing.
        Assert.True(f.Levels.ProgressRecipe());
        Assert.False(f.Gm.startGame || f.Gm.spawnFruit);
        f.H.Frame();
        var lid = f.H.Find<BehaviourTop_DUV>()!;
        // Compared exactly, so the lid must still be at its starting height after the one frame.
        Assert.Equal(f.Mixer.posTop!.Position + new Vector3(0f, GameManager_V2_DUV.LidDropHeight, 0f), lid.transform.Position);
    }

    [Theory]
    [InlineData(0f, true)]    // near the mouth: guided on, then the mixing starts
    [InlineData(2.1f, false)] // 2 or more off: the mixing starts at once, where it lands
    public void TheLidStartsTheMixingWhereverItLandsOnTheBlender(float offset, bool guided)
    {
        using var f = MixerFixture.Start();
        f.StartQuiet();
        var top = f.Mixer.posTop!.Position;
        var lid = EngineObject.Instantiate(f.Gm.topTemplate!, top + new Vector3(offset, 1f, 0f), Quaternion.Identity);
        Assert.True(f.H.Until(() => lid.GetComponent<BehaviourTop_DUV>()!.alreadyCol, 120), "the lid never met the blender");
        // Read as soon as the lid touches: a pending MixFruit means no guiding came first.
        bool mixingAtOnce = f.Mixer.IsInvoking(nameof(BehaviourMixer_DUV.MixFruit));
        Assert.Equal(!guided, mixingAtOnce);
        f.H.Seconds(0.55f);
        // By now both cases must have the mixing pending or already finished.
        Assert.True(f.Mixer.IsInvoking(nameof(BehaviourMixer_DUV.MixFruit)) || f.Mixer.smoothieFinish);
        if (guided) Assert.True(Vector3.Distance(top, lid.transform.Position) < 0.01f);
    }

    [Fact]
    public void ABombInTheBlenderBlowsItUpInSlowMotionAndEndsInTheGameOverPanel()
    {
        // Opened before the fixture and so disposed after it, which keeps the log captured for the
        // scene's whole life.
        using var log = new LogCapture();
        using var f = MixerFixture.Start(level: 3);
        f.StartQuiet();
        var bomb = f.Place(new Vector3(1.5f, 3f, 0f), bomb: true);
        f.Tap(MixerFixture.OnScreen(bomb.transform.Position));
        Assert.Contains("OUCH !", f.Texts());
        Assert.False(f.Control.canTouch || f.Gm.spawnFruit);
        Assert.Equal(f.Gm.layerFruit, bomb.gameObject.Layer);
        // The drop in time scale is the sign that the bomb got in; the checks below describe that
        // same moment.
        Assert.True(f.H.Until(() => Time.TimeScale < 1f, 120), "the bomb never reached the blender");
        Assert.Equal(BehaviourMixer_DUV.ExplodedTimeScale, Time.TimeScale);
        Assert.False(bomb);
        Assert.False(f.Mixer.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(f.Mixer.liquid!.ActiveSelf || f.Mixer.bottom!.ActiveSelf);
        Assert.Contains(HapticKind.Heavy, Haptics.Played.Select(p => p.kind));

        // 0.5 s of game time is 2 s of real time at a quarter speed.
        f.H.Seconds(1.9f);
        // Not yet up at 1.9 s but shown 0.2 s later: the two checks bracket the 2 s.
        Assert.NotEqual(UIPanelName.GAME_OVER, MixerFixture.Shown());
        f.H.Seconds(0.2f);
        Assert.Equal(UIPanelName.GAME_OVER, MixerFixture.Shown());
        Assert.Equal(1f, Time.TimeScale);

        // A tap on the panel plays the same level again.
        f.H.Seconds(0.5f);
        f.Tap(new Vector2(270f, 480f));
        f.H.Frames(2);
        // Starting from level 3 tells a replay of the level from a reset to 1 or a step on to 4.
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        Assert.True(f.Control.canTouch);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ABombWhileTheLidIsGuidedOnEndsTheGameAndNoSmoothieFollows()
    {
        using var f = MixerFixture.Start(level: 3);
        f.StartQuiet();
        var bomb = f.Place(new Vector3(1.5f, 3f, 0f), bomb: true);
        f.Tap(MixerFixture.OnScreen(bomb.transform.Position));
        // The bomb gets a head start, so that it arrives while the lid is still being guided.
        f.H.Seconds(0.3f);
        // The lid lands just off the mouth and is being guided on when the bomb gets in.
        var lid = EngineObject.Instantiate(f.Gm.topTemplate!, f.Mixer.posTop!.Position + new Vector3(0.5f, 0.05f, 0f), Quaternion.Identity).GetComponent<BehaviourTop_DUV>()!;
        Assert.True(f.H.Until(() => lid.alreadyCol, 30));
        Assert.True(f.H.Until(() => f.Mixer.Exploded, 60));
        // Guards the setup: with the guiding already over, the rest would no longer test the
        // overlap.
        Assert.True(Tween.IsTweening(lid.gameObject), "the lid was no longer being guided");
        Assert.True(f.H.Until(() => MixerFixture.Shown() == UIPanelName.GAME_OVER, 400));
        // Long enough for a mixing left pending to show itself by finishing the smoothie or
        // replacing the panel.
        f.H.Seconds(4f);
        Assert.False(f.Mixer.smoothieFinish);
        Assert.Equal(UIPanelName.GAME_OVER, MixerFixture.Shown());
    }

    [Fact]
    public void AfterTheSmoothieABombIsIgnored()
    {
        using var f = MixerFixture.Start(level: 3);
        f.StartQuiet();
        // Set by hand, so the bomb meets a finished blender without a recipe being played through.
        f.Mixer.smoothieFinish = true;
        var bomb = f.Place(new Vector3(1.5f, 3f, 0f), bomb: true);
        f.Tap(MixerFixture.OnScreen(bomb.transform.Position));
        f.H.Seconds(1.5f);
        // An explosion would have slowed time and hidden the blender's mesh; neither may happen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Mixer.GetComponent<MeshRenderer>()!.Enabled);
    }
}
