using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using static Game.Games.Arena.Snakes.SnakesScenes;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The snakes (the human's on top of the planet, the bots spread round it), their body-part and orb templates, the
/// player records (human first) and the leaderboard that ranks them.
/// </summary>
public static class SnakesTemplates
{
    public const float TagScale = 1.6f;
    static readonly Color EyeWhite = new(1f, 1f, 1f), Pupil = new(0.08f, 0.08f, 0.14f);

    /// <param name="dropped">the orb a body part leaves at death</param>
    public static IOLeaderboard_PAZ Players(PlanetScript planet, OrbBehavior dropped, out PlayerSnake human)
    {
        var skin = new Material(Color.White, Snake.SkinMaterialName);
        var eyes = new Material(Color.White, "SnakeEyes");
        var root = new GameObject("Players");
        var players = new List<IOPlayer_PAZ>();
        human = Human(planet, skin, eyes, dropped);
        players.Add(Player(root.transform, "Human Player", true, HumanColor, human.gameObject));
        var spots = BotSpots();
        for (int i = 0; i < Bots; i++)
        {
            var bot = Bot(i + 1, spots[i], planet, skin, eyes, dropped);
            players.Add(Player(root.transform, "Bot Player " + (i + 1), false, BotColors[i % BotColors.Length], bot.gameObject));
        }
        var board = new GameObject("IOLeaderboard_PAZ").AddComponent<IOLeaderboard_PAZ>();
        board.InGamePlayers = players;
        return board;
    }

    static IOPlayer_PAZ Player(Transform parent, string name, bool human, Color color, GameObject snake)
    {
        var player = new GameObject(name, parent).AddComponent<IOPlayer_PAZ>();
        player.HumanPlayer = human;
        player.PlayerName = human ? HumanName : "";
        player.PlayerColor = color;
        player.ControlledSnake = snake;
        return player;
    }

    /// <summary>Where the bots start: spread evenly over the planet, away from the human on top.</summary>
    static List<Vector3> BotSpots()
    {
        var list = new List<Vector3>();
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; list.Count < Bots; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / (Bots + 4);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            var d = Vector3.Normalize(new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r));
            if (MathX.Angle(d, Vector3.UnitY) > BotClearance) list.Add(d);
        }
        return list;
    }

    static Quaternion Upright(Vector3 up) => MathX.FromToRotation(Vector3.UnitY, up);

    // ------------------------------------------------------------------ snakes

    /// <summary>What of the human's head is left where it crashed.</summary>
    public const float DeadHeadShare = 0.7f;

    static PlayerSnake Human(PlanetScript planet, Material skin, Material eyes, OrbBehavior dropped)
    {
        var up = Vector3.UnitY;
        var go = Root("Player Snake", null, up, EnemySnake.PlayerTag, HumanLayer);
        var snake = go.AddComponent<PlayerSnake>();
        snake.moveSpeed = HumanSpeed;
        snake.attractorPlanet = planet;
        snake.SnakeHead = Head(go.transform, skin, eyes, EnemySnake.PlayerTag, HumanLayer);
        var pivot = new GameObject("Pivot", go.transform);
        snake.pivotTargetPosition = pivot.transform;
        pivot.transform.LocalPosition = new Vector3(0f, 0f, PlayerSnake.SteerReach);
        snake.bodyPartTemplate = Part("HumanPart", planet, skin, EnemySnake.PlayerTag, HumanLayer);
        snake.orbTemplate = dropped;
        // the crashed head stays where it crashed, for the dead panel to show it
        snake.DeadHeadShare = DeadHeadShare;
        snake.body = FirstParts(null, "Player Snake Body", snake.SnakeHead, snake.bodyPartTemplate, HumanFirstParts);
        snake.InfoDisplayer3D = Tag(go.transform, planet, true);
        return snake;
    }

    static EnemySnake Bot(int i, Vector3 up, PlanetScript planet, Material skin, Material eyes, OrbBehavior dropped)
    {
        var parent = new GameObject("Bot Snake " + i);
        var go = Root("Bot " + i, parent.transform, up, EnemySnake.EnemyTag, BotLayer);
        var snake = go.AddComponent<EnemySnake>();
        snake.moveSpeed = BotSpeed;
        snake.attractorPlanet = planet;
        snake.SnakeBody = Head(go.transform, skin, eyes, EnemySnake.EnemyTag, BotLayer);
        snake.SnakeBody.Find("Eyes")!.gameObject.AddComponent<SnakeFace>().Planet = planet.transform;
        snake.bodyPartTemplate = Part("BotPart", planet, skin, EnemySnake.EnemyTag, BotLayer);
        snake.orbTemplate = dropped;
        snake.body = FirstParts(parent.transform, "Body", snake.SnakeBody, snake.bodyPartTemplate, BotFirstParts);
        snake.dieParticle = SceneKit.Burst(parent.transform, "DieParticle", Color.White, 20, 0.8f, 9f, 0.6f, 0f, 0.2f);
        var detector = new GameObject("Detector", go.transform).AddComponent<NearDetectionController>();
        detector.snakeController = snake;
        detector.Radius = DetectorRadius;
        detector.LayerMask = (1 << OrbLayer) | (1 << HumanLayer);
        snake.InfoDisplayer3D = Tag(go.transform, planet, false);
        return snake;
    }

    /// <summary>The snake's root on the planet at <paramref name="up"/>, with its body pulled by the planet.</summary>
    static GameObject Root(string name, Transform? parent, Vector3 up, string tag, int layer)
    {
        var go = new GameObject(name, parent) { Tag = tag, Layer = layer };
        go.transform.Position = up * (PlanetRadius + 1f);
        go.transform.Rotation = Upright(up);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        return go;
    }

    /// <summary>The head: a ball in the skin with two eyes looking ahead; it holds the snake's collider.</summary>
    static Transform Head(Transform root, Material skin, Material eyes, string tag, int layer)
    {
        var head = SceneKit.MeshObj("Head", root, ModelParts.Cached("SnakeHead", () => Mesh.Sphere(0.5f, 24, 16)), skin, Vector3.Zero, Vector3.Zero, Vector3.One * 2f);
        head.Tag = tag;
        head.Layer = layer;
        head.AddComponent<SphereCollider>().Radius = HeadRadius;
        SceneKit.MeshObj("Eyes", head.transform, ModelParts.Cached("SnakeEyes", EyesMesh), eyes, Vector3.Zero, Vector3.Zero, Vector3.One);
        return head.transform;
    }

    static Mesh EyesMesh()
    {
        var parts = new ModelParts();
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            parts.Sphere(new Vector3(x, 0.2f, 0.36f), new Vector3(0.26f, 0.3f, 0.2f), EyeWhite);
            parts.Sphere(new Vector3(x, 0.22f, 0.45f), new Vector3(0.13f, 0.15f, 0.08f), Pupil);
        }
        return parts.Build("SnakeEyes");
    }

    /// <summary>A body part: a bead in the skin, carried along by hand and held on the planet.</summary>
    static SnakeBodyPart Part(string name, PlanetScript planet, Material skin, string tag, int layer)
    {
        var go = Runtime.Current.BuildTemplate(name, root =>
        {
            root.Tag = tag;
            root.Layer = layer;
            var rb = root.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            root.AddComponent<SphereCollider>().Radius = PartRadius;
            root.AddComponent<SnakeBodyPart>();
            root.AddComponent<PlayerGravityBody>().attractorPlanet = planet;
            root.AddComponent<MeshFilter>().SharedMesh = ModelParts.Cached("SnakePart", () => Mesh.Sphere(0.8f, 18, 12));
            root.AddComponent<MeshRenderer>().SharedMaterial = skin;
        });
        return go.GetComponent<SnakeBodyPart>()!;
    }

    /// <summary>
    /// The body with its first parts in a row behind the head, each following the one before. It is no child of the
    /// snake's root: the parts are carried by hand, not by the root's body.
    /// </summary>
    static Transform FirstParts(Transform? parent, string name, Transform head, SnakeBodyPart template, int count)
    {
        var body = new GameObject(name, parent).transform;
        var before = head;
        for (int i = 0; i < count; i++)
        {
            var part = PlacePart(template, head, i, body);
            part.beforePart = before;
            before = part.transform;
        }
        return body;
    }

    static SnakeBodyPart PlacePart(SnakeBodyPart template, Transform head, int i, Transform body)
    {
        var at = head.Position - head.Forward * (2.2f + 1.2f * i);
        var part = EngineObject.Instantiate(template, at, head.Rotation, body);
        part.gameObject.SetActive(true);
        return part;
    }

    /// <summary>The name, rank and score tag that floats over a snake.</summary>
    static IOInfoDisplayer3D_PAZ Tag(Transform snake, PlanetScript planet, bool human)
    {
        var tag = ArenaTag.Build<IOInfoDisplayer3D_PAZ>(snake.Name + " Tag", human, billboard: false);
        tag.transform.LocalScale = Vector3.One * TagScale; // the camera rides high over the planet
        tag.gameObject.AddComponent<LookAtCamera_PAZ>();
        var follow = tag.gameObject.AddComponent<SnakeTagFollow>();
        follow.Target = snake;
        follow.Planet = planet.transform;
        return tag;
    }
}
