using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>
/// Every sandbox and prototype shows the kit's restart control in its top band, and a real tap on it does what the
/// scene's back key does: the same scene loads, or the same game is asked for.
/// </summary>
public class RestartControlTests
{
    public static readonly string[] Sandboxes =
    {
        "drift/Drift", "drift/DriftBall", "drift/DriftSteer",
        "driving_prototypes/TaxiPrototype", "driving_prototypes/TaxiPrototypeClassic",
        "idle_lanes/IdleLanes", "boomerang/BoomerangTestRig", "ragdoll_kick/KickYard",
        "ragdoll_trapdoor/TrapDoors", "ragdoll_trapdoor_key/TrapDoorsKey", "ragdoll_climber/Climber",
        "golf_planet/GolfPlanet", "golf_islands/GolfIslands", "golf_island_chain/GolfIslandChain",
        "one_touch_prototypes_bouncing_ball/BouncingBall", "one_touch_prototypes_pole_vault/PoleVault",
        "one_touch_prototypes_charge_jump/ChargeJump", "one_touch_prototypes_claw/ClawRig",
        "one_touch_prototypes_dash_lanes/DashLanes", "one_touch_prototypes_fly/Fly", "one_touch_prototypes_flap/Flap",
        "one_touch_prototypes_grid_slide/GridSlide", "one_touch_prototypes_magnet/Magnet",
        "one_touch_prototypes_drawn_line/DrawnLine", "one_touch_prototypes_merge_cube/MergeCube",
        "framework_demo/FrameworkDemo", "wallet_demo/WalletDemo", "wallet_demo/WalletDemoMoney",
        "services_demo/ServicesDemo", "hoop_flat_demo/HoopFlatDemo",
    };

    public static TheoryData<string> Scenes() => new(Sandboxes);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ATapOnTheRestartControlDoesWhatTheBackKeyDoes(string scene)
    {
        GameCatalog.RegisterAll();
        var byKey = Outcome(scene, h => h.Press(KeyCode.Escape));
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
        Assert.True(byKey != Nothing, $"{scene}: the back key does nothing");
        Assert.Equal(byKey, byTap);
    }

    [Fact]
    public void EveryPrototypeOfTheCatalogIsAmongTheSandboxes()
    {
        GameCatalog.RegisterAll();
        var prototypes = SceneManager.Games.Where(g => g.Id.Contains("prototypes", StringComparison.Ordinal))
            .SelectMany(g => g.Scenes.Select(s => g.Id + "/" + s.Name));
        Assert.All(prototypes, p => Assert.Contains(p, Sandboxes));
    }

    const string Nothing = "no scene loaded, no game asked for";

    static string Outcome(string scene, Action<SceneHarness> act)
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
        // a fresh run forgets the game asked for
        var asked = AppHooks.PendingStart?.Id;
        return loaded.Count == 0 && asked == null ? Nothing : $"loaded [{string.Join(", ", loaded)}], asked for {asked ?? "no game"}";
    }
}
