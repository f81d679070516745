/*
 * Builds the taxi scene from code: one call to Build creates the managers, the taxi, a two-camera
 * rig, the scenery and the UI, and joins them by assigning their public fields. Constants at the
 * top supply the tuning, which Taxi and Road copy into the player and the lane manager. Order
 * matters, because later steps take what earlier ones return: the rig, the feedback texts and the
 * scenery need the taxi's body, the themes hang their weather on the rig, and the player gets its
 * fire gauge from the finished UI. Road fills the lane manager with templates, while Themes and
 * Story fill lists that the managers hold.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Games.Driving.Taxi.TaxiWorld;

namespace Game.Games.Driving.Taxi;

/// <summary>The taxi game's scene: camera rig, light, road and traffic templates, themes, the taxi, managers and UI.</summary>
public static class TaxiScenes
{
    public const string SceneName = "Taxi";

    /// <summary>
    /// Build is passed as a delegate and not called here. Static initialisers run from top to
    /// bottom, so while this line runs the arrays and vectors declared below are still null or
    /// zero; a Build called this early would fail on LaneSpeedSteps.
    /// </summary>
    public static GameDefinition Game { get; } = new("taxi", "Taxi Dash", "driving", new SceneDefinition(SceneName, Build));

    // Road and traffic
    public const float LaneWidth = 5f;
    public const float StartingLaneSpeed = 24f;
    public static readonly float[] LaneSpeedSteps = { 6f, 7f, 8f };
    public const int MaxLanes = 8;
    public static readonly float[] PatternGaps = { 24f, 28f, 20f };
    public const float TrainChance = 12f;
    public const float CoinChance = 25f, CoinLineChance = 20f, BigCoinChance = 10f;

    // The taxi
    // close enough behind the stop that the drive-in stays in the first view
    public const float TaxiStartZ = -3f;
    /// <summary>
    /// StartFov goes to both cameras and to the player's startingFovValue. Keep the three on this
    /// one constant, or the view would not begin at the value the player takes as its starting
    /// point.
    /// </summary>
    public const float StartFov = 52f, GameFov = 60f, FovSwitchTime = 0.8f;
    public const float SwitchLaneTime = 0.32f, SwitchDelay = 0.04f, SwitchTurnAngle = -16f, SwitchTurnTime = 0.14f;
    /// <summary>
    /// The two gains are measured against MaxFire. With no drain in between, three scores give 42
    /// and a fourth gives 56, past 50; two close calls give 52. FireDrainTime feeds both
    /// fireDecreaseDuration and fireEmptyDuration, so changing it alters the two together.
    /// </summary>
    public const float MaxFire = 50f, ScoreFire = 14f, CloseCallFire = 26f, FireDrainTime = 5f;
    public const float TireForce = 8f;
    public const float FinaleDuration = 2.4f, BoardingDuration = 1.2f;
    public const float TransferSeconds = 1.2f;
    /// <summary>Seconds of a ride without a switch before the title's hint comes back.</summary>
    public const float IdleHintSeconds = 4f;
    /// <summary>
    /// The rig's position in the world, not an offset measured from the taxi. With the taxi
    /// starting at z -3, the rig stands 19 behind it, 14 up and 2 to the side; moving TaxiStartZ
    /// changes that distance unless this moves too.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(-2f, 14f, -22f);
    public const float CameraPitch = 20f;
    /// <summary>Where the world camera looks from before the ride: beside the stop, low, at the whole taxi and its passenger.</summary>
    public static readonly Vector3 IntroCameraPosition = new(13f, 6f, -17f);
    public static readonly Vector3 IntroCameraTarget = new(2f, 1.2f, -1.2f);

    // Physics layers
    public const int TaxiLayer = 8, TrafficLayer = 9, RoadLayer = 10, WheelLayer = 11, NearMissLayer = 12, SkyLayer = 13, GoldLayer = 14;

    static readonly Color FireColour = new(1f, 0.45f, 0.1f);

    static void Build()
    {
        // Runs first so that the layer names and collision pairs are set before any collider of
        // the scene exists.
        Layers();
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.6f);
        RenderSettings.Fog = false;

        var paint = new Material(Color.White, "Paint");
        // One instance goes both to the level manager as roadMaterial and to Ground in Road().
        // With separate instances, the level manager would hold a material the ground was not
        // built from.
        var road = new Material(new Color(0.34f, 0.36f, 0.42f), "Road");
        var lines = new Material(Color.White, "RoadLines");
        var beams = new Material(Color.White, "Beams") { Transparent = true, Unlit = true };

        var sunGo = new GameObject("Sun");
        sunGo.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var sun = sunGo.AddComponent<Light>();

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<KIB_GameManager>();
        var levels = new GameObject("LevelManager", managers.transform).AddComponent<KIB_LevelManager>();
        var lanes = new GameObject("LaneManager", managers.transform).AddComponent<KIB_LaneManager>();
        var feedback = new GameObject("Feedback", managers.transform).AddComponent<KIB_FeedbackManager>();
        var wallet = new GameObject("Wallet", managers.transform).AddComponent<CurrencyManager>();
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);
        levels.sceneLight = sun;
        levels.roadMaterial = road;

        // The body that comes out here is the child that carries the collider, model and effects.
        // Camera, feedback anchor, skyline and floor are given that child and not the root that
        // holds KIB_Player.
        var player = Taxi(paint, beams, out var body);
        var rig = CameraRig(player, body, paint, out var sky, out var world);
        FeedbackTexts(feedback, body.transform);
        TaxiPlaces.Skyline(paint, body.transform);
        TaxiPlaces.Floor(paint, body.transform);
        TaxiPlaces.Sky(sky, paint);

        Road(lanes, paint, road, lines, beams);
        lanes.coinsOnTitle = false; // cash under the title's pills reads as part of them
        gm.clearRideCardsAtCrash = true;
        gm.idleHintDelay = IdleHintSeconds;
        Themes(levels, paint, rig.transform);
        Story(gm);
        // CameraRig adds the blur to the world camera, switched off, so this lookup finds it just
        // because the rig was built earlier.
        gm.mainCameraBlur = world.GetComponent<CameraBlur>();
        gm.successParticles = ScreenLayout.Confetti(world.transform, new Vector3(0f, 7f, 16f), 180, flight: ConfettiFlight.Rain);
        gm.levelupParticles = TaxiFx.Sparkle(world.transform, "LevelUpSparkles", new Vector3(0f, 2f, 14f), Color.Yellow, new Color(1f, 0.6f, 0.2f), 1500f);

        // The player was created long before the UI, so its four fire gauge references stay unset
        // until the UI returns them here. Moving this call up is limited by its arguments: it
        // needs the game, level, wallet and feedback managers.
        var refs = TaxiUI.Build(gm, levels, wallet, feedback, TaxiArt.FireEmoji());
        player.fireSlider = refs.FireSlider;
        player.fireSwitchOnObject = refs.FireOn;
        player.fireSwitchOffObject = refs.FireOff;
        player.firePanel = refs.FirePanel;
    }

    static void Layers()
    {
        string[] names = { "Taxi", "Traffic", "Road", "Wheels", "NearMiss", "Sky", "Gold" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(TaxiLayer + i, names[i]);
        // Goes through all layers against the two special ones. At l = 9 (traffic) the near-miss
        // pair is switched on and the cash pair off; at l = 14 near-miss against cash is switched
        // on and cash against cash off. Skipping l = 12 in the second call keeps it from touching
        // the near-miss and cash pair, so the result does not depend on which of those layers has
        // the higher number.
        for (int l = 0; l < LayerMask.Count; l++)
        {
            // The near-miss zone only feels traffic and cash; cash is felt by nothing else.
            Physics.SetLayerCollision(NearMissLayer, l, l is TrafficLayer or GoldLayer);
            if (l != NearMissLayer) Physics.SetLayerCollision(GoldLayer, l, false);
        }
        // The wheels' spheres reach from y 0 to 0.76 while the hull's box starts at 0.05, so the
        // two overlap in height. Without this, the taxi's own hull could push at its tyres.
        Physics.SetLayerCollision(TaxiLayer, WheelLayer, false);
    }

    // ------------------------------------------------------------------ road

    static void Road(KIB_LaneManager lanes, Material paint, Material road, Material lines, Material beams)
    {
        lanes.distanceBetweenLanes = LaneWidth;
        lanes.startingLaneSpeed = StartingLaneSpeed;
        // AddRange appends, here and for the gaps, patterns, vehicles and stops below, so filling
        // the same manager twice would double the entries.
        lanes.lanesSpeedPossibleDelta.AddRange(LaneSpeedSteps);
        lanes.maxLanesNumberToSpawn = MaxLanes;
        lanes.distancesBetweenPatterns.AddRange(PatternGaps);
        lanes.trainSpawnFrequencyPercentage = TrainChance;
        lanes.coinSpawnPercentage = CoinChance;
        lanes.coinLineSpawnPercentage = CoinLineChance;
        lanes.bigCoinPercentage = BigCoinChance;
        lanes.RoadLineMaterial = lines;
        lanes.laneModele = TaxiTraffic.Lane();
        lanes.ground = Ground(road);
        lanes.lineRoadGroup = LaneLines(lines);
        lanes.roadBorder = Border(paint);
        lanes.emptyPattern = TaxiTraffic.EmptyPattern();
        lanes.carPatterns.AddRange(TaxiTraffic.CarPatterns());
        // The name does more than label the template: TrainPattern puts it in front of its mesh
        // cache keys, as in "RedTrainEngine". Two trains of different colours therefore need
        // different names, or they would ask the cache for the same mesh.
        lanes.trainPatterns.Add(TaxiTraffic.TrainPattern(paint, "RedTrain", new Color(0.86f, 0.22f, 0.22f), new Color(0.98f, 0.85f, 0.3f)));
        lanes.trainPatterns.Add(TaxiTraffic.TrainPattern(paint, "BlueTrain", new Color(0.22f, 0.42f, 0.85f), Color.White));
        lanes.trainLines = TaxiTraffic.TrainRails(paint);
        lanes.cars.AddRange(TaxiTraffic.Cars(paint, beams));
        lanes.trucks.AddRange(TaxiTraffic.Trucks(paint, beams));
        lanes.coinModele = TaxiTraffic.Coin(paint, Sprite.Builtin(SpriteShape.Circle));
        lanes.passengerModele = TaxiTraffic.Passenger(paint);
        var glass = new Material(new Color(0.6f, 0.78f, 0.95f), "StopGlass");
        lanes.passengerStops.AddRange(TaxiPlaces.Stops(paint, glass));
        lanes.escapeLane = TaxiPlaces.EscapeLane(paint, glass);
        // The escape lane the level starts from lies far behind: at the start only the stop's roadside is open.
        lanes.lastSpawnedEscapeLane = EngineObject.Instantiate(lanes.escapeLane, new Vector3(0f, 0f, -1000f), Quaternion.Identity);
    }

    // ------------------------------------------------------------------ themes

    static void Themes(KIB_LevelManager levels, Material paint, Transform rig)
    {
        var holder = new GameObject("Themes");
        // Rain and leaves are handed the camera rig as their parent, so that the weather moves
        // along with the view. Night uses the rain, Sunset the leaves, and Day passes null for no
        // weather.
        var rain = TaxiFx.Rain(rig, new Vector3(0f, 12f, 26f));
        var leaves = TaxiFx.Leaves(rig, new Vector3(0f, 14f, 24f));
        var dayGlass = new Material(new Color(0.55f, 0.75f, 0.95f), "DayGlass");
        var duskGlass = new Material(new Color(1f, 0.86f, 0.62f), "DuskGlass");
        // Unlit, so the windows keep their full colour although the Night theme lowers the light
        // to 0.45; the day and dusk glass are shaded by the light.
        var nightGlass = new Material(new Color(1f, 0.86f, 0.5f), "NightGlass") { Unlit = true };
        // Level 1 takes the second theme: the day comes first to a new player.
        levels.AvailableVelkoThemes.Add(Theme(holder, "Night", new Color(0.5f, 0.56f, 1f), 0.45f, true, new Color(0.2f, 0.21f, 0.27f), rain,
            Roadside(Strip.Downtown, paint, nightGlass), Roadside(Strip.Harbour, paint, nightGlass)));
        // The position in this list is what counts: Night is entry 0, Day 1 and Sunset 2. A theme
        // inserted ahead of Day would take its place as the first level's look.
        levels.AvailableVelkoThemes.Add(Theme(holder, "Day", new Color(1f, 0.98f, 0.94f), 1.05f, false, new Color(0.36f, 0.38f, 0.45f), null,
            Roadside(Strip.CityBlock, paint, dayGlass), Roadside(Strip.Park, paint, dayGlass)));
        levels.AvailableVelkoThemes.Add(Theme(holder, "Sunset", new Color(1f, 0.74f, 0.52f), 1f, true, new Color(0.4f, 0.33f, 0.4f), leaves,
            Roadside(Strip.Beach, paint, duskGlass), Roadside(Strip.Suburb, paint, duskGlass)));
    }

    /// <summary>
    /// Stores the look on a component under the holder and applies none of it: the light, road
    /// colour and weather are data for the level manager, which gets the returned theme in its
    /// list. The roadsides are appended in the order given.
    /// </summary>
    static KIB_LevelTheme Theme(GameObject holder, string name, Color light, float intensity, bool lightsOn, Color road, ParticleSystem? weather,
        params KIB_Background[] roadsides)
    {
        var t = new GameObject(name, holder.transform).AddComponent<KIB_LevelTheme>();
        t.lightColor = light;
        t.lightIntensity = intensity;
        t.lightsOn = lightsOn;
        t.groundColor = road;
        t.weatherParticles = weather;
        t.backgrounds.AddRange(roadsides);
        return t;
    }

    // ------------------------------------------------------------------ the taxi

    static KIB_Player Taxi(Material paint, Material beams, out GameObject body)
    {
        // Three levels of objects: the root has the rigidbody and KIB_Player, "PlayerLocal" below
        // it has the hull, the near-miss zone and most effects, and the model with its wheels and
        // lamps sits under "CarModelParent". Turning or moving one of the inner levels leaves the
        // root's rigidbody where it is.
        var root = new GameObject("Taxi") { Layer = TaxiLayer };
        root.transform.Position = new Vector3(0f, 0f, TaxiStartZ);
        var player = root.AddComponent<KIB_Player>();
        // Free to the physics, so that its runs into the kinematic traffic are contacts (two bodies moved by hand
        // never collide), yet held in place: its tweens carry it, and gravity waits for a crash.
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = TaxiTraffic.CarMass;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        player.playerRigidbody = rb;

        body = Child(root.transform, "PlayerLocal", Vector3.Zero);
        body.Layer = TaxiLayer;
        var hull = body.AddComponent<BoxCollider>();
        hull.Size = new Vector3(RoadVehicleModels.CarWidth, RoadVehicleModels.CarHeight, RoadVehicleModels.CarLength);
        // Lifts the box by 0.05, so that it spans from 0.05 to CarHeight + 0.05 and its underside
        // stays just above the taxi's own ground level.
        hull.Center = new Vector3(0f, RoadVehicleModels.CarHeight / 2f + 0.05f, 0f);
        var zone = Child(body.transform, "NearMiss", Vector3.Zero);
        zone.Layer = NearMissLayer;
        var near = zone.AddComponent<BoxCollider>();
        near.IsTrigger = true;
        // Reaches 4.3 to either side of the taxi, with neighbouring lane centres 5 away. A train
        // wagon 2.7 wide in the next lane begins at 5 - 1.35 = 3.65 and is inside; cash 0.6 wide
        // on that lane's centre begins at 4.7 and is not. Widening this past 9.4 would let the
        // taxi feel cash it has not driven over.
        near.Size = new Vector3(8.6f, 3f, 12f);
        near.Center = new Vector3(0f, 1.5f, 0f);
        player.PlayerLocal = body;

        var modelParent = Child(body.transform, "CarModelParent", Vector3.Zero);
        player.CarModelParent = modelParent.transform;
        var model = Child(modelParent.transform, "TaxiModel", Vector3.Zero);
        Show(model, Cached("TaxiBody", RoadVehicleModels.TaxiBody), paint, TaxiLayer);
        player.carModele = model;
        // The taxi's own shell: not the tyres a crash flings off, nor the glows and streaks around it.
        ScreenSubject.Name(model, new Bounds(new Vector3(0f, RoadVehicleModels.CarHeight / 2f, 0f), new Vector3(RoadVehicleModels.CarWidth, RoadVehicleModels.CarHeight, RoadVehicleModels.CarLength)));
        RoofWord(model.transform);
        // Adds four tyres in the order rear then front, first on the negative x side and then on
        // the positive. Their height of 0.38 equals the wheel collider's radius, so they touch y
        // 0.
        foreach (float x in new[] { -0.88f, 0.88f })
            foreach (float z in new[] { -1.35f, 1.35f })
                player.carTires.Add(Wheel(model.transform, paint, new Vector3(x, 0.38f, z)));
        player.tireExplosionForce = TireForce;

        // Both lamps sit at x -0.95, one near the front and one near the rear, and are toggled
        // together through this parent, which starts inactive.
        var blink = Child(model.transform, "Blinker", Vector3.Zero);
        foreach (float z in new[] { -2.1f, 2.1f }) Glow(blink.transform, new Vector3(-0.95f, 0.75f, z), new Color(1f, 0.62f, 0.1f, 0.95f), 0.7f, false);
        blink.SetActive(false);
        player.clignoHalo = blink;
        var headlights = Child(model.transform, "Headlights", Vector3.Zero);
        // Uses the same cache key as the beams of the traffic cars, "Beams" + "Car". The taxi is
        // built before the traffic, so this call makes the mesh the cars then share; its length
        // and lamp gap must match those that TaxiTraffic.Cars passes.
        Show(headlights, Cached("BeamsCar", () => RoadVehicleModels.HeadlightBeams(RoadVehicleModels.CarLength / 2f, 0.6f)), beams, TaxiLayer);
        headlights.SetActive(false);
        player.carLights = headlights;

        var gradient = Glow(body.transform, new Vector3(0f, 0.1f, 0f), FireColour, 9f, true);
        gradient.gameObject.SetActive(false);
        player.carGradient = gradient;
        var rays = Glow(body.transform, new Vector3(0f, 0.12f, 0f), new Color(1f, 0.92f, 0.45f, 0.55f), 10f, true, Sprite.Builtin(SpriteShape.Star));
        // Hidden by scale and not by SetActive, unlike the gradient above: the object stays active
        // and appears as soon as its scale grows. Its height of 0.12 keeps it just over the
        // gradient at 0.1, so the two flat sprites do not share a plane.
        rays.transform.LocalScale = Vector3.Zero;
        player.scoringRays = rays.gameObject;

        var t = body.transform;
        player.speedParticles = TaxiFx.Streaks(t, new Vector3(0f, 3f, 30f));
        player.scoreParticles = TaxiFx.Sparkle(t, "ScoreParticles", new Vector3(0f, 2f, 0f), new Color(1f, 0.95f, 0.4f), new Color(0.5f, 1f, 0.5f), 500f);
        player.closeParticles = TaxiFx.Sparkle(t, "CloseParticles", new Vector3(0f, 2f, 0f), new Color(0.4f, 0.9f, 1f), Color.White, 1200f);
        player.scoreFireParticles = TaxiFx.Sparkle(t, "FireScoreParticles", new Vector3(0f, 2f, 1f), new Color(1f, 0.8f, 0.2f), FireColour, 900f);
        player.fireComboParticles = TaxiFx.Flames(t, "FireLoop", new Vector3(0f, 1f, -2.6f), 90f, 1.6f);
        player.fireExplosionParticles = TaxiFx.Explosion(t, "FireExplosion", new Vector3(0f, 1f, 0f), new Color(1f, 0.85f, 0.3f), FireColour);
        player.finalLeftFireParticles = TaxiFx.Flames(t, "FlamesLeft", new Vector3(-1.2f, 0.6f, -1f), 60f, 0.9f);
        player.finalRightFireParticles = TaxiFx.Flames(t, "FlamesRight", new Vector3(1.2f, 0.6f, -1f), 60f, 0.9f);
        // Hangs on the root, while the other effects hang on the body, so turns and shifts of the
        // body alone do not carry the impact along.
        player.impactParticles = TaxiFx.Explosion(root.transform, "Impact", Vector3.Zero, Color.White, new Color(1f, 0.6f, 0.2f));
        player.SwitchLaneParticles = TaxiFx.Smoke(t, new Vector3(0f, 0.3f, -2.2f));
        player.fireGradientColor = FireColour;

        // One switch for both rear tyres: the trails and the drift smoke are children of this
        // object, so the smoke cannot show while it is inactive, even if its particles are told to
        // play.
        var trails = Child(t, "DriftTrails", Vector3.Zero);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var trail = Child(trails.transform, "Trail", new Vector3(x, 0.1f, -1.35f)).AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.StartWidth = 0.35f;
            trail.StartColor = new Color(0.15f, 0.15f, 0.18f, 0.8f);
            trail.EndColor = new Color(0.15f, 0.15f, 0.18f, 0f);
            player.driftParticles.Add(TaxiFx.Smoke(trails.transform, new Vector3(x, 0.4f, -1.4f)));
        }
        trails.SetActive(false);
        player.driftTrails = trails;

        player.startingFovValue = StartFov;
        player.gameFovValue = GameFov;
        player.fovSwitchDuration = FovSwitchTime;
        // The same constant as the lane manager's startingLaneSpeed, so taxi and traffic begin
        // from one speed value. Change the constant and not one of the two assignments.
        player.startingForwardSpeed = StartingLaneSpeed;
        player.changeSpeedEase = Ease.OutQuad;
        player.switchLaneTime = SwitchLaneTime;
        player.lateralSwitchEase = Ease.InOutSine;
        player.switchRotationAngle = SwitchTurnAngle;
        player.switchRotationTime = SwitchTurnTime;
        player.switchDelay = SwitchDelay;
        player.rotationLaneEntryEase = Ease.OutBack;
        player.rotationLaneExitEase = Ease.OutQuad;
        player.maxFireValue = MaxFire;
        player.scoreFireIncremntalValue = ScoreFire;
        player.closeFireIncrementaleValue = CloseCallFire;
        player.fireDecreaseDuration = FireDrainTime;
        player.fireEmptyDuration = FireDrainTime;
        player.escapeLaneAnimationDuration = FinaleDuration;
        player.passengerAnimationDuration = BoardingDuration;
        return player;
    }

    /// <summary>
    /// Makes one tyre that is a child of the model yet has its own rigidbody. Being kinematic
    /// without gravity, it follows the taxi until the player releases it through carTires; the
    /// separate wheel layer keeps it from colliding with the hull.
    /// </summary>
    static Rigidbody Wheel(Transform parent, Material paint, Vector3 at)
    {
        var go = Child(parent, "Wheel", at);
        Show(go, Cached("TaxiWheel", RoadVehicleModels.TaxiWheel), paint, WheelLayer);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // Carried by the taxi until the crash throws it, and swept from then on (KIB_Player).
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        rb.Mass = 1f;
        go.AddComponent<SphereCollider>().Radius = 0.38f;
        return rb;
    }

    static void RoofWord(Transform model)
    {
        var go = Child(model, "RoofWord", new Vector3(0f, 1.72f, -0.52f));
        var text = go.AddComponent<TextMesh>();
        text.Text = "TAXI";
        text.CharacterSize = 0.26f;
        text.Bold = true;
        text.Color = new Color(0.1f, 0.1f, 0.1f);
        go.Layer = TaxiLayer;
        // the result panel's words stand over the ride's last place: the roof's word gives way
        var read = go.AddComponent<ReadableWorldText>();
        read.Text = text;
        read.KeepOutOfTopBand = false;
        read.HideUnderResults = true;
    }

    /// <summary>
    /// Makes a square sprite of the given size, a circle if no sprite is passed. With flat it is
    /// turned 90° about x to lie on the road; otherwise it stands upright. The speech bubble, its
    /// tail and its emoji are made here too, so a change to the defaults reaches more than the
    /// lights.
    /// </summary>
    static SpriteRenderer Glow(Transform parent, Vector3 at, Color colour, float size, bool flat, Sprite? sprite = null)
    {
        var go = Child(parent, "Glow", at);
        if (flat) go.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite ?? Sprite.Builtin(SpriteShape.Circle);
        sr.Color = colour;
        sr.Size = new Vector2(size, size);
        return sr;
    }

    // ------------------------------------------------------------------ camera, texts, speech bubble

    static GameObject CameraRig(KIB_Player player, GameObject body, Material paint, out Camera sky, out Camera world)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.Position = CameraOffset;
        rig.transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var follow = rig.AddComponent<FollowGameObject>();
        // Following starts switched off, and the player gets the component to turn it on. X and Z
        // are followed but not Y, so the rig keeps its height of 14 when the taxi's body leaves
        // the ground.
        follow.Follow = false;
        follow.Target = body.transform;
        follow.X = follow.Z = true;
        player.cameraFollow = follow;

        var skyGo = Child(rig.transform, "PlayerCamera", Vector3.Zero);
        sky = skyGo.AddComponent<Camera>();
        // The sky camera draws first because of its lower depth, fills the background and sees the
        // sky layer alone. The world camera then clears just the depth and draws the remaining
        // layers over it. The two masks are exact opposites; an object on SkyLayer is therefore
        // missing from the world camera.
        sky.Depth = -1f;
        sky.CullingMask = 1 << SkyLayer;
        sky.FieldOfView = StartFov;
        sky.BackgroundColor = new Color(0.62f, 0.78f, 0.98f);
        player.playerCamera = sky;

        var worldGo = new GameObject("Main Camera", rig.transform) { Tag = "MainCamera" };
        // Set in world space after the rig has its own pose, though the camera is the rig's child.
        // Posing the rig later would drag the camera away from this view. The sky camera stays at
        // the rig's origin and so keeps the ride's pitch from the start.
        worldGo.transform.Position = IntroCameraPosition;
        worldGo.transform.LookAt(IntroCameraTarget);
        world = worldGo.AddComponent<Camera>();
        world.ClearFlags = CameraClearFlags.Depth;
        world.CullingMask = ~(1 << SkyLayer);
        world.FieldOfView = StartFov;
        world.FarClipPlane = 900f;
        var blur = worldGo.AddComponent<CameraBlur>();
        blur.Enabled = false;
        // a wreck flung up between the camera and the taxi would hide it
        var fade = worldGo.AddComponent<OccluderFade>();
        fade.Target = body.transform;
        fade.Scenery = false;
        player.worldCamera = world;
        return rig;
    }

    static void FeedbackTexts(KIB_FeedbackManager feedback, Transform body)
    {
        // Kept apart from the taxi and tied to it by a follower on all three axes, so the bubble
        // moves with the body but does not turn with it in a lane switch or a crash.
        var anchor = new GameObject("Feedbacks");
        var follow = anchor.AddComponent<FollowGameObject>();
        follow.Follow = false;
        follow.Target = body;
        follow.X = follow.Y = follow.Z = true;
        var player = KIB_PlayerOf(body);
        player.feedbacksParent = follow;

        var template = new GameObject("ScoreText", feedback.transform);
        var text = template.AddComponent<TextMesh>();
        text.Bold = true;
        text.FontSize = 30f;
        // Derived from the same 30 as FontSize, converted to world units. Change the two together,
        // or the text's world size no longer matches its point size.
        text.CharacterSize = 30f * KIB_FeedbackManager.WorldUnitsPerPoint;
        text.ShadowColor = new Color(0.05f, 0.06f, 0.15f, 0.7f);
        text.Alignment = TextAlign.UpperCenter; // hangs below its anchor, under the progress bar
        // The template stays inactive so that it does not appear in the scene itself.
        template.SetActive(false);
        feedback.feedbackScoreText = text;
        feedback.coinPickupParticles = TaxiFx.Sparkle(feedback.transform, "CoinPickup", Vector3.Zero, new Color(1f, 0.9f, 0.3f), new Color(1f, 0.65f, 0.1f), 700f);

        var bubble = Child(anchor.transform, "SpeechBubble", new Vector3(1.8f, 6.2f, 0f));
        // Tilted by the rig's pitch so that the bubble faces the ride camera squarely. Inside it,
        // z sets the layers as seen from behind the taxi: the tail at 0.01 lies behind the disc,
        // the emoji at -0.05 in front of it.
        bubble.transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        bubble.transform.LocalScale = Vector3.Zero;
        Glow(bubble.transform, Vector3.Zero, Color.White, 3.4f, false);
        var tail = Glow(bubble.transform, new Vector3(-1f, -1.5f, 0.01f), Color.White, 1.2f, false, Sprite.Builtin(SpriteShape.Triangle));
        tail.transform.LocalEulerAngles = new Vector3(0f, 0f, 200f);
        var emoji = Glow(bubble.transform, new Vector3(0f, 0f, -0.05f), Color.White, 2.6f, false, TaxiArt.HappyEmoji());
        player.playerSpeechBubble = bubble;
        player.emojiSpriteRenderer = emoji;
        // Taken back from the renderer, so the bubble's first picture and the player's intro emoji
        // are the same sprite.
        player.introEmoji = emoji.Sprite;
        player.closeCallEmoji = TaxiArt.WowEmoji();
        player.fireEmoji = TaxiArt.FireEmoji();
        player.crashEmoji = TaxiArt.CrashEmoji();
    }

    /// <summary>
    /// Looks upward because KIB_Player sits on the root, above the body. The result is assumed to
    /// be found: a transform outside the taxi would give null, and the assignment that follows in
    /// FeedbackTexts would throw.
    /// </summary>
    static KIB_Player KIB_PlayerOf(Transform body) => body.GetComponentInParent<KIB_Player>()!;

    // ------------------------------------------------------------------ the passengers' words

    static void Story(KIB_GameManager gm)
    {
        // Fills the text lists by appending. Their lengths differ, as with five success reviews
        // against three bad ones and five names against three avatars for each gender, so an index
        // drawn for one list may lie past the end of another: 3 is valid for the names but not for
        // the avatars.
        gm.introTexts.AddRange(new[]
        {
            "Downtown, please. And step on it!", "I'm late for my meeting... hurry!", "To the stadium, the match starts soon!",
            "Airport, please. My flight leaves in 20 minutes!", "Can we beat the traffic? I'm starving!",
        });
        gm.successReviews.AddRange(new[]
        {
            "Best ride of my life! Keep the change!", "Wow, you really can drive!", "Right on time. Five stars!",
            "Smooth and fast. I'll call you again!", "That was wild... I loved it!",
        });
        gm.gameOverReviews.AddRange(new[] { "Never again.", "My coffee is everywhere!", "One star. Maybe less." });
        gm.cityTexts.AddRange(new[] { "MAPLE BAY", "SUNPORT", "RIVERTOWN", "GRAND HARBOR", "CEDAR HEIGHTS" });
        gm.maleUsernames.AddRange(new[] { "Marco", "Jamal", "Kenji", "Oliver", "Diego" });
        gm.femaleUsernames.AddRange(new[] { "Sofia", "Amara", "Mei", "Chloe", "Priya" });
        gm.maleAvatars.Add(TaxiArt.Avatar("Marco", new Color(0.55f, 0.78f, 1f), new Color(0.96f, 0.78f, 0.62f), new Color(0.25f, 0.16f, 0.1f), TaxiArt.Hair.Short, new Color(0.2f, 0.3f, 0.6f)));
        gm.maleAvatars.Add(TaxiArt.Avatar("Jamal", new Color(1f, 0.8f, 0.5f), new Color(0.55f, 0.36f, 0.24f), new Color(0.1f, 0.08f, 0.06f), TaxiArt.Hair.Curly, new Color(0.85f, 0.3f, 0.25f)));
        gm.maleAvatars.Add(TaxiArt.Avatar("Kenji", new Color(0.6f, 0.9f, 0.7f), new Color(1f, 0.86f, 0.7f), new Color(0.12f, 0.12f, 0.14f), TaxiArt.Hair.Short, new Color(0.3f, 0.3f, 0.35f), glasses: true));
        gm.femaleAvatars.Add(TaxiArt.Avatar("Sofia", new Color(1f, 0.7f, 0.75f), new Color(0.98f, 0.8f, 0.66f), new Color(0.45f, 0.25f, 0.12f), TaxiArt.Hair.Long, new Color(0.9f, 0.25f, 0.35f)));
        gm.femaleAvatars.Add(TaxiArt.Avatar("Amara", new Color(0.75f, 0.7f, 1f), new Color(0.5f, 0.32f, 0.22f), new Color(0.08f, 0.06f, 0.05f), TaxiArt.Hair.Bun, new Color(0.95f, 0.7f, 0.2f)));
        gm.femaleAvatars.Add(TaxiArt.Avatar("Mei", new Color(0.6f, 0.88f, 0.95f), new Color(1f, 0.87f, 0.74f), new Color(0.1f, 0.1f, 0.12f), TaxiArt.Hair.Long, new Color(0.3f, 0.7f, 0.55f)));
    }
}
