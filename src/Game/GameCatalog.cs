/*
 * Keeps the ordered list of game definitions and hands it to the engine's SceneManager. Games()
 * yields the definitions one at a time and changes no state, so the list can be read without
 * registering anything. RegisterAll first declares which preference keys all games share, then
 * walks that list and registers each entry, at most once per loaded program. Order is part of the
 * data: the launcher takes its entries, and the order in which its groups appear, from the
 * sequence of yields.
 */
using Engine;

namespace Game;

/// <summary>Every game of the app, registered with the engine in launcher order.</summary>
public static class GameCatalog
{
    /// <summary>
    /// Goes from false to true on the first RegisterAll and is not reset in this class, so it
    /// covers the whole life of the loaded program, not one scene or game.
    /// </summary>
    static bool registered;

    /// <summary>Id of the game the app opens by default.</summary>
    public static string DefaultGameId { get; set; } = "hoop_tower";

    /// <summary>
    /// May be called more than once: the first call does the work and later ones return without
    /// touching the preferences or the scene list.
    /// </summary>
    public static void RegisterAll()
    {
        if (registered) return;
        // Raised before the work starts, so a call that arrives while a definition is being
        // registered returns at once and does not register the list twice.
        registered = true;
        // Settings and the consent answer are the player's, whichever game asks.
        Prefs.SetSharedKeyPrefixes("UserConfig_", "UsercConfig_", Services.GDPRManager.Key_ConsentUserResponse);
        // Runs after the shared prefixes are set, so they are in place before any game is
        // registered. The loop pulls lazily: each definition property is read just before its own
        // Register call.
        foreach (var g in Games()) SceneManager.Register(g);
    }

    /// <summary>Every game's definition, in launcher order, registered or not.</summary>
    public static IEnumerable<GameDefinition> Games()
    {
        // The leading "Game." is needed: inside this class the bare name Games means the method,
        // so "Games.HoopTower" would not compile. Framework and Services below clash with nothing
        // and can stay short.
        yield return Game.Games.HoopTower.HoopTowerScenes.Game;
        // This property is get-only with an initialiser, so each walk of the list yields the same
        // definition object and not a new one.
        yield return Framework.FrameworkDemoScenes.Game;
        yield return Services.WalletDemoScenes.Game;
        yield return Services.ServicesDemoScenes.Game;
        yield return Game.Games.HoopTower.HoopFlatDemoScenes.Game;
        yield return Game.Games.Launch.CableCut.CableCutScenes.Game;
        yield return Game.Games.Launch.PhysicsTemplate.PhysicsTemplateScenes.Game;
        yield return Game.Games.Launch.CannonHop.CannonHopScenes.Game;
        yield return Game.Games.Launch.FireHose.FireHoseScenes.Game;
        // One scenes class may supply several entries; these four are separate definitions, so
        // each gets its own Register call and its own place in the order.
        yield return Game.Games.Launch.Shooters.ShootersScenes.Tower;
        yield return Game.Games.Launch.Shooters.ShootersScenes.Target;
        yield return Game.Games.Launch.Shooters.ShootersScenes.Lob;
        yield return Game.Games.Launch.Shooters.ShootersScenes.Tap;
        yield return Game.Games.Launch.RingShooter.RingShooterScenes.Game;
        yield return Game.Games.Launch.HumanCannon.HumanCannonScenes.Game;
        yield return Game.Games.Launch.Slingshot.SlingshotScenes.Game;
        yield return Game.Games.Launch.Slingshot.SlingshotScenes.Game2D;
        yield return Game.Games.Launch.Boomerang.BoomerangScenes.Game;
        yield return Game.Games.Launch.Catapult.CatapultScenes.Game;
        // The Driving entries start here. Because a group is placed by its first entry, moving one
        // of these above the launch games would move the group as well, not just that game.
        yield return Game.Games.Driving.Taxi.TaxiScenes.Game;
        yield return Game.Games.Driving.Race.RaceScenes.Game;
        yield return Game.Games.Driving.Drift.DriftScenes.Game;
        yield return Game.Games.Driving.Prototypes.PrototypeScenes.Game;
        yield return Game.Games.Driving.IdleLanes.IdleLanesScenes.Game;
        yield return Game.Games.Driving.Planet.PlanetScenes.Game;
        yield return Game.Games.Arcade.TubeShooter.TubeShooterScenes.Game;
        yield return Game.Games.Arcade.FruitMixer.FruitMixerScenes.Game;
        yield return Game.Games.Arcade.FruitMixer.FruitMixerScenes.Swipe;
        yield return Game.Games.Arcade.Tennis.TennisScenes.Game;
        yield return Game.Games.Arcade.RollRace.RollRaceScenes.Game;
        // The launcher shows its groups in the order they first appear: launch, driving, arcade, arena, puzzle, idle_golf, one_touch.
        yield return Game.Games.Arena.TankArena.TankArenaScenes.Game;
        yield return Game.Games.Arena.Snakes.SnakesScenes.Game;
        // ragdoll games
        yield return Game.Games.Arena.Ragdoll.KickScenes.Game;
        yield return Game.Games.Arena.Ragdoll.TrapDoorScenes.Game;
        yield return Game.Games.Arena.Ragdoll.TrapDoorKeyScenes.Game;
        yield return Game.Games.Arena.Ragdoll.ClimberScenes.Game;

        // Four variants of the tile puzzle, each a definition of its own; their order here is
        // their order in the launcher.
        yield return Game.Games.Puzzle.Tiles.TilesScenes.Classic;
        yield return Game.Games.Puzzle.Tiles.TilesScenes.Replace;
        yield return Game.Games.Puzzle.Tiles.TilesScenes.Crossword;
        yield return Game.Games.Puzzle.Tiles.TilesScenes.EndlessFill;
        yield return Game.Games.Puzzle.WordSolitaire.SolitaireScenes.Classic;
        yield return Game.Games.Puzzle.WordSolitaire.SolitaireScenes.Endless;
        yield return Game.Games.Puzzle.WordSolitaire.SolitaireScenes.ClearDeck;
        yield return Game.Games.Puzzle.LetterIslands.LetterIslandsScenes.Game;
        yield return Game.Games.Puzzle.GridPaint.GridPaintScenes.Game;
        yield return Game.Games.Puzzle.Aqueduct.AqueductScenes.Game;
        // sheep
        yield return Game.Games.Puzzle.Sheep.SheepScenes.Game;

        // coin pusher
        yield return Game.Games.IdleGolf.CoinPusher.CoinPusherScenes.Game;

        // golf
        yield return Game.Games.IdleGolf.Golf.GolfScenes.Game;
        yield return Game.Games.IdleGolf.Golf.GolfPrototypeScenes.Planet;
        yield return Game.Games.IdleGolf.Golf.GolfPrototypeScenes.Islands;
        yield return Game.Games.IdleGolf.Golf.GolfPrototypeScenes.IslandChain;

        yield return Game.Games.OneTouch.Chests.ChestsScenes.Game;
        // rail slider
        yield return Game.Games.OneTouch.RailSlider.RailSliderScenes.Game;

        // cable swing and rising cutter
        yield return Game.Games.OneTouch.CableSwing.CableSwingScenes.Game;
        yield return Game.Games.OneTouch.RisingCutter.RisingCutterScenes.Game;

        // crossing and the jump and claw prototypes
        yield return Game.Games.OneTouch.Crossing.CrossingScenes.Game;
        // Prototypes are listed one by one like full games; a new one is not found automatically
        // and has to be yielded here to reach the launcher.
        yield return Game.Games.OneTouch.Prototypes.JumpPrototypeScenes.BouncingBall;
        yield return Game.Games.OneTouch.Prototypes.JumpPrototypeScenes.PoleVault;
        yield return Game.Games.OneTouch.Prototypes.JumpPrototypeScenes.ChargeJump;
        yield return Game.Games.OneTouch.Prototypes.JumpPrototypeScenes.Claw;

        // the lane, flight and grid prototypes
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.DashLanes;
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.Fly;
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.Flap;
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.GridSlide;
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.Magnet;
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.DrawnLine;
        yield return Game.Games.OneTouch.Prototypes.MotionPrototypeScenes.MergeCube;

        // saws
        yield return Game.Games.OneTouch.Saws.SawsScenes.Runner;
        yield return Game.Games.OneTouch.Saws.SawsScenes.Chainsaw;

    }
}
