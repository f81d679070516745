using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.Saws.SawsModels;
using static Game.Games.OneTouch.Saws.SawsWorld;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The chainsaw's island road: blocks to cut stand on the islands, bugs cross the water between them (a hop or a
/// run into one breaks the chainsaw), and the last island is the finish. Charge and hop and tap to hop hop from
/// island to island; hold to advance runs along a causeway of close islands.
/// </summary>
static class SawsChainsaw
{
    public enum Control { Charge, Tap, Hold }

    // ------------------------------------------------------------------ tuning
    public const int Islands = 11;
    public const float ChargeSpacing = 9f, TapSpacing = 10f, HoldSpacing = 5f, IslandRadius = 3.2f;
    /// <summary>Islands that carry a block to cut.</summary>
    public static readonly int[] BlockIslands = { 1, 2, 4, 5, 7, 8 };
    /// <summary>Bugs start this far out on either side (at least 9 units, so a new one takes 0.75 s to reach the road) and walk right across.</summary>
    public const float BugStart = 12f, BugTravel = 36f, BugSeconds = 4f, KillZoneX = 19f;
    /// <summary>Seconds between waves of bugs: a charge takes longer to time than a tap.</summary>
    public const float ChargeWaveSeconds = 3f, TapWaveSeconds = 1.5f, HoldWaveSeconds = 3.2f;
    /// <summary>Holding to advance, the first islands have no bugs: the first cuts teach the hold before a bug asks for a let-go.</summary>
    public const int HoldFirstBugIsland = 6;
    /// <summary>A full charge's hop is quick past a bug: on the charge road every gap has a bug from either side.</summary>
    public const int ChargeBugsPerLane = 2;
    /// <summary>
    /// Holding to advance, a bug lane every second gap: 2 s of running apart, out of step with the 3.2 s waves, so a
    /// finger held down meets the waves at a new moment at every lane, and only a finger that waits gets through.
    /// </summary>
    public const int HoldBugEvery = 2;
    /// <summary>The camera rides behind, above and a little to the right, so the chainsaw shows its side and its bar.</summary>
    public static readonly Vector3 CameraLocal = new(4.4f, 7f, -7.4f);
    public const float CameraPitch = 34f, CameraYaw = -24f, ChainsawScale = 1.5f;

    static readonly Color SkyTop = new(0.3f, 0.55f, 0.95f), SkyBottom = new(0.78f, 0.92f, 1f);

    static readonly string[] Hints =
    {
        "HOLD TO CHARGE, LET GO TO HOP",
        "TAP TO HOP TO THE NEXT ISLAND",
        "HOLD TO ADVANCE, LET GO TO WAIT",
    };

    public static float Spacing(Control c) => c switch { Control.Charge => ChargeSpacing, Control.Tap => TapSpacing, _ => HoldSpacing };

    public static void Build(Control control)
    {
        Layers();
        Feedback();
        float spacing = Spacing(control);
        int count = control == Control.Hold ? Islands * 2 : Islands;
        var road = new GameObject("Road");
        var islands = new List<GameObject>();
        for (int i = 0; i < count; i++) islands.Add(Island(road.transform, i, spacing));
        Populate(control, islands);

        var saw = Chainsaw(control, islands);
        var (rig, cam) = CameraRig(saw.transform, CameraLocal, CameraPitch, SkyBottom, CameraYaw);
        LightAndSky(cam, SkyTop, SkyBottom);
        Part("Water", null, Water(600f), new Vector3(0f, 0f, 200f), default, new Material(new Color(0.2f, 0.6f, 0.9f), "Water"));
        FinishArea(islands[^1].transform);
        Bugs(control, islands, spacing);
        SawsUI.Chainsaw(saw, (int)control, Hints[(int)control]);
    }

    static void Feedback()
    {
        var fb = new GameObject("Feedback").AddComponent<FeedbackManager>();
        var text = SceneKit.Text3D(fb.transform, "FeedbackText", "", 1.6f, Color.White, Vector3.Zero);
        text.OutlineColor = Ink;
        text.OutlineWidth = 0.08f;
        text.gameObject.SetActive(false);
        fb.TMPFeedback = text;
    }

    static GameObject Island(Transform road, int i, float spacing)
    {
        var go = new GameObject("Island" + i, road);
        go.transform.Position = new Vector3(0f, 0f, i * spacing);
        // the model is not a child: the first child is what the island carries
        Part("IslandModel", road, SawsModels.Island(IslandRadius), go.transform.Position);
        return go;
    }

    static void Populate(Control control, List<GameObject> islands)
    {
        int kinds = Cuttable.Length;
        var blockEvery = control == Control.Hold ? 3 : 1;
        for (int i = 1; i < islands.Count - 1; i++)
        {
            bool block = control == Control.Hold ? i % blockEvery == 0 : BlockIslands.Contains(i);
            if (block) Place(islands[i].transform, BlockTemplate<ObstacleOnRoadBehavior>(Cuttable[i % kinds], Wire));
        }
    }

    static void Place(Transform island, GameObject template)
        => EngineObject.Instantiate(template, island.Position, template.transform.Rotation, island);

    static void Wire(ObstacleOnRoadBehavior b, GameObject chips, Material inside)
    {
        b.cutParticles = chips;
        b.cutMaterial = inside;
    }

    static PlayerChainSawController Chainsaw(Control control, List<GameObject> islands)
    {
        var root = new GameObject("Chainsaw") { Layer = PlayerLayer };
        ScreenSubject.Name(root);
        root.transform.Position = islands[0].transform.Position;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.6f, 0.3f) * ChainsawScale;
        box.Size = new Vector3(0.8f, 1f, 2.2f) * ChainsawScale;
        box.IsTrigger = true;

        var body = new GameObject("Body", root.transform);
        body.transform.LocalScale = Vector3.One * ChainsawScale;
        Part("Motor", body.transform, ChainsawBody(), Vector3.Zero);
        var sprocket = Part("Chain", body.transform, Sprocket(), new Vector3(0f, 0.5f, 1.32f));

        var saw = root.AddComponent<PlayerChainSawController>();
        saw.chainsawModel = sprocket;
        saw.isHoldingControl = control == Control.Charge;
        saw.isTapingControl = control == Control.Tap;
        saw.allIslands = islands;
        saw.sparkParticles = Sparks(root.transform, new Vector3(0f, 0.3f, 1.3f));
        // the broken chainsaw lies where it stopped: the card shows what was lost, not an empty island
        saw.dieParticles = Wreck("ChainsawWreck", at =>
        {
            var rest = Part("Remains", at, ChainsawBody(), new Vector3(0f, 0.3f, 0f), new Vector3(0f, 25f, 80f), new Material(new Color(0.55f, 0.5f, 0.5f), "Remains"));
            rest.transform.LocalScale = Vector3.One * ChainsawScale;
        });
        saw.victoryParticles = Celebration();
        if (control == Control.Charge) saw.ghost = Ghost(root.transform);
        Slicer<MeshSlicer_RIQ>(root.transform, new Vector3(0f, 0.6f, 0.6f), new Vector3(0.3f, 2f, 1.6f));
        return saw;
    }

    /// <summary>A see-through chainsaw that slides to where a full charge lands.</summary>
    static GameObject Ghost(Transform parent)
    {
        var ghost = Part("Ghost", parent, ChainsawBody(), Vector3.Zero, default,
            new Material(new Color(1f, 1f, 1f, 0.35f), "Ghost") { Transparent = true, Unlit = true });
        ghost.transform.LocalScale = Vector3.One * ChainsawScale;
        ghost.SetActive(false);
        return ghost;
    }

    /// <summary>The finish: a chequered pad with its trigger, the area the spare blocks are thrown over, and its flags.</summary>
    static void FinishArea(Transform last)
    {
        Part("FinishPad", last, FinishPad(IslandRadius * 1.3f), Vector3.Zero);
        var trigger = new GameObject("Finish", last) { Tag = "Finish" };
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 1.5f);
        box.Center = new Vector3(0f, 1f, -0.5f);
        box.IsTrigger = true;

        var scatter = new GameObject("FinishScatter", last);
        var area = new GameObject("FinishArea", scatter.transform);
        area.transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        area.transform.LocalScale = new Vector3(4f, 1f, 2.5f);
        var flags = new GameObject("Flags", area.transform);
        flags.SetActive(false);
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            Part("Pole", flags.transform, new ModelParts().Cylinder(new Vector3(0f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), Color.White)
                .Box(new Vector3(0.35f, 2.1f, 0f), new Vector3(0.7f, 0.45f, 0.05f), SawsScenes.Accent).Build("Flag"), new Vector3(x, 0f, 0f));
        }
        var manager = new GameObject("ObstaclesManager").AddComponent<ObstaclesManager>();
        manager.spawnerObstaclesFinish = area;
        // spare blocks waiting behind the finish, tagged to be thrown over it
        for (int i = 0; i < 4; i++)
        {
            var kind = Cuttable[(i * 3) % Cuttable.Length];
            var spare = Part(kind.Name, scatter.transform, kind.Mesh(), new Vector3(-6f + i * 4f, -3f, 8f));
            spare.Tag = "Enemy";
            spare.transform.LocalScale = Vector3.One * 0.6f;
        }
    }

    /// <summary>Bugs that cross the water between islands from both sides, and the kill zones they leave by.</summary>
    static void Bugs(Control control, List<GameObject> islands, float spacing)
    {
        var spawner = new GameObject("EnemySpawner").AddComponent<MovingEnemySpawner>();
        spawner.prefabLeftEnemy = BugTemplate(+1);
        spawner.prefabRightEnemy = BugTemplate(-1);
        spawner.enemyContainer = new GameObject("Enemies");
        spawner.timeToSpawn = control switch { Control.Charge => ChargeWaveSeconds, Control.Tap => TapWaveSeconds, _ => HoldWaveSeconds };
        int step = control == Control.Hold ? HoldBugEvery : 1;
        int perLane = control == Control.Charge ? ChargeBugsPerLane : 1;
        for (int i = control == Control.Hold ? HoldFirstBugIsland : 1; i < islands.Count - 1; i += step)
        {
            for (int n = 0; n < perLane; n++)
            {
                // points alternate sides in list order, as the spawner alternates its left and right bugs
                var point = new GameObject("EnemyPoint" + i);
                float side = spawner.spawnerEnemy.Count % 2 == 0 ? -1f : 1f;
                point.transform.Position = new Vector3(side * BugStart, 0f, (i + 0.5f) * spacing);
                spawner.spawnerEnemy.Add(point);
            }
        }
        float length = islands.Count * spacing + 20f;
        foreach (float side in new[] { -1f, 1f })
        {
            var kill = new GameObject("KillZone") { Tag = "KillZone" };
            kill.transform.Position = new Vector3(side * KillZoneX, 1f, length * 0.5f - 10f);
            var box = kill.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 4f, length);
            box.IsTrigger = true;
        }
    }

    /// <summary>A bug walking across the road toward +x (<paramref name="dir"/> 1) or −x, deadly to the chainsaw.</summary>
    static GameObject BugTemplate(int dir) => Runtime.Current.BuildTemplate(dir > 0 ? "BugLeft" : "BugRight", r =>
    {
        r.Tag = "GameOver";
        r.transform.Rotation = MathX.Euler(0f, dir > 0 ? 0f : 180f, 0f);
        Part("Model", r.transform, Bug(), Vector3.Zero);
        var box = r.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.Size = new Vector3(1.2f, 1f, 1.2f);
        box.IsTrigger = true;
        r.AddComponent<Rigidbody>().IsKinematic = true;
        r.AddComponent<MovingEnemyBehavior>();
        var move = r.AddComponent<LT_Move>();
        move.movementDirectionX = dir * BugTravel;
        move.AnimationDuration = BugSeconds;
        move.Repeat = false;
        move.Ease = Ease.Linear;
    });
}
