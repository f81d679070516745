using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>
/// The kit's restart control, in the top band of every scene that shows it, plays the scene being played again: a
/// real tap loads that same scene (not the game's first one, not the launcher), whatever the scene's back key does,
/// and the back key keeps doing its own.
/// </summary>
public class RestartControlTests
{
    /// <summary>Every scene of the game catalog that shows the control once it has started (the app's showcases make the same call).</summary>
    public static readonly string[] Shown =
    {
        "drift/Drift", "drift/DriftBall", "drift/DriftSteer",
        "driving_prototypes/TaxiPrototype", "driving_prototypes/TaxiPrototypeClassic",
        "idle_lanes/IdleLanes", "boomerang/Boomerang", "boomerang/BoomerangTestRig", "ragdoll_kick/KickYard",
        "ragdoll_trapdoor/TrapDoors", "ragdoll_trapdoor_key/TrapDoorsKey", "ragdoll_climber/Climber",
        "golf_planet/GolfPlanet", "golf_islands/GolfIslands", "golf_island_chain/GolfIslandChain",
        "slingshot/Slingshot", "slingshot_2d/Slingshot2D",
        "one_touch_prototypes_bouncing_ball/BouncingBall", "one_touch_prototypes_pole_vault/PoleVault",
        "one_touch_prototypes_charge_jump/ChargeJump", "one_touch_prototypes_claw/ClawRig",
        "one_touch_prototypes_dash_lanes/DashLanes", "one_touch_prototypes_fly/Fly", "one_touch_prototypes_flap/Flap",
        "one_touch_prototypes_grid_slide/GridSlide", "one_touch_prototypes_magnet/Magnet",
        "one_touch_prototypes_drawn_line/DrawnLine", "one_touch_prototypes_merge_cube/MergeCube",
        "saws_runner/SawRunner", "saws_chainsaw/ChainsawCharge", "saws_chainsaw/ChainsawTap", "saws_chainsaw/ChainsawHold",
        "letter_islands/LetterIslands", "word_solitaire_classic/SolitaireClassic", "word_solitaire_endless/SolitaireEndless",
        "word_solitaire_clear_deck/SolitaireClearDeck", "grid_paint/GridPaint", "aqueduct/Aqueduct",
        "framework_demo/FrameworkDemo", "wallet_demo/WalletDemo", "wallet_demo/WalletDemoMoney",
        "services_demo/ServicesDemo", "hoop_flat_demo/HoopFlatDemo",
    };

    public static TheoryData<string> Scenes() => new(Shown);

    // Where Escape leaves, it asks for the app's first game: the launcher of the app, a stand-in here.
    static readonly GameDefinition Launcher = new("restart_test_launcher", "Launcher", "Tests", new SceneDefinition("RestartTestLauncher", () => { })) { Hidden = true };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ATapOnTheRestartControlPlaysTheSceneBeingPlayedAgain(string scene)
    {
        GameCatalog.RegisterAll();
        var name = SceneManager.FindScene(scene)!.Value;
        var byTap = Outcome(scene, h =>
        {
            var control = h.FindObject("RestartControl");
            Assert.True(control is { ActiveInHierarchy: true }, $"{scene} shows no restart control");
            var corners = new Vector3[4];
            RectTransform.Of(control!).GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            // in the top band: above its lower edge on the 960-high view
            Assert.True(centre.Y > Screen.Height - ScreenLayout.TopBandHeight * 0.5f, $"{scene}: the control is at {centre}");
            h.Tap(new Vector2(centre.X, centre.Y));
        });
        Assert.Equal(Reloaded(name.game.Scenes[name.index].Name), byTap);
    }

    /// <summary>What Escape does: where it leaves for the launcher the control does not follow it (a later scene reloads itself too).</summary>
    [Theory]
    [InlineData("one_touch_prototypes_pole_vault/PoleVault", "launcher")]
    [InlineData("slingshot_2d/Slingshot2D", "launcher")]
    [InlineData("saws_chainsaw/ChainsawHold", "reload")]
    [InlineData("boomerang/BoomerangTestRig", "reload")]
    public void TheBackKeyKeepsItsOwnWay(string scene, string escape)
    {
        GameCatalog.RegisterAll();
        var name = SceneManager.FindScene(scene)!.Value;
        var expected = escape == "launcher" ? $"loaded [], asked for {Launcher.Id}" : Reloaded(name.game.Scenes[name.index].Name);
        Assert.Equal(expected, Outcome(scene, h => h.Press(KeyCode.Escape)));
    }

    [Fact]
    public void EveryCatalogSceneThatShowsTheControlIsInTheTable()
    {
        GameCatalog.RegisterAll();
        var showing = new List<string>();
        foreach (var game in SceneManager.Games.Where(g => g.Group != "Tests"))
            for (int i = 0; i < game.Scenes.Count; i++)
            {
                using var h = SceneHarness.Start(game, i);
                h.Frames(5);
                if (h.FindObject("RestartControl") is { ActiveInHierarchy: true }) showing.Add(game.Id + "/" + game.Scenes[i].Name);
            }
        Assert.Equal(Shown.Order(), showing.Order());
    }

    const string Nothing = "no scene loaded, no game asked for";

    static string Reloaded(string scene) => $"loaded [{scene}], asked for no game";

    static string Outcome(string scene, Action<SceneHarness> act)
    {
        var before = AppHooks.AppFirstGame;
        AppHooks.AppFirstGame = Launcher;
        try
        {
            using var h = SceneHarness.Start(scene);
            h.Frames(30);
            var loaded = new List<string>();
            void Loaded(Scene s) => loaded.Add(s.Name);
            SceneManager.SceneLoaded += Loaded;
            try
            {
                act(h);
                h.Frames(3);
            }
            finally { SceneManager.SceneLoaded -= Loaded; }
            var asked = AppHooks.PendingStart?.Id;
            return loaded.Count == 0 && asked == null ? Nothing : $"loaded [{string.Join(", ", loaded)}], asked for {asked ?? "no game"}";
        }
        finally { AppHooks.AppFirstGame = before; }
    }
}
