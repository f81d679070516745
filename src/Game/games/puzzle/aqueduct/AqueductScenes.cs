using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>
/// Scene data of the aqueduct: the two piece templates, the hand-made levels laid out on the grid, the river line,
/// the camera holder, the tap dispatcher and the meadow.
/// </summary>
public static class AqueductScenes
{
    public const string SceneName = "Aqueduct";

    public static GameDefinition Game { get; } = new("aqueduct", "Aqueduct", "puzzle", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const float GridSize = 4f, WaterHeight = 15.1f, RiverWidth = 0.9f;
    /// <summary>An opening's trigger: its depth along the side's normal, its width across and its height.</summary>
    static readonly Vector3 OpeningSize = new(1.2f, 1f, 1f);
    /// <summary>The piece's own collider (for taps): it stops short of the neighbours' openings.</summary>
    static readonly Vector3 BodySize = new(3.6f, 15.6f, 3.6f);
    /// <summary>Where the camera sits from the holder, and how it looks down the river.</summary>
    static readonly Vector3 CameraOffset = new(0f, 62f, -31f), CameraEuler = new(62f, 0f, 0f);

    static void Build()
    {
        // The sun from behind the camera's left shoulder, so the walls facing the view are lit.
        var sun = SceneKit.Daylight(new Color(0.42f, 0.66f, 0.98f), new Color(0.86f, 0.92f, 0.98f), 90f, 260f);
        sun.transform.EulerAngles = new Vector3(55f, 30f, 0f);
        sun.Intensity = 0.8f;
        RenderSettings.AmbientLight = new Color(0.46f, 0.48f, 0.55f);
        var manager = new GameObject("AqueductManager").AddComponent<AqueductManager>();
        manager.GridSize = GridSize;
        manager.StandardRiverHeight = WaterHeight;
        manager.River = RiverLine(manager.transform);
        manager.AvailableParts = new List<AqueductPart> { Template(PieceKind.Straight), Template(PieceKind.Corner) };
        foreach (var layout in AqueductLayouts.Levels) manager.HandmadeLevels.Add(Level(layout, manager.AvailableParts));

        var holder = new GameObject("CameraHolder");
        SceneKit.MainCamera(CameraOffset, CameraEuler, 50f, new Color(0.86f, 0.92f, 0.98f), holder.transform).FarClipPlane = 400f;
        manager.CameraHolder = holder;
        holder.AddComponent<AqueductView>();
        holder.AddComponent<RayCastClicker>();
        AqueductLooks.CursorFrame().AddComponent<AqueductCursor>();
        AqueductLooks.Meadow();
        AqueductUI.Build();
    }

    static LineRenderer RiverLine(Transform parent)
    {
        var go = new GameObject("River", parent);
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = RiverWidth;
        line.StartColor = line.EndColor = AqueductLooks.Water;
        line.SharedMaterial = new Material(Color.White, "Water") { Unlit = true };
        var glint = new GameObject("RiverShine", parent);
        var shine = glint.AddComponent<LineRenderer>();
        shine.StartWidth = shine.EndWidth = RiverWidth * 0.3f;
        shine.StartColor = shine.EndColor = new Color(0.75f, 0.9f, 1f, 0.85f);
        shine.SharedMaterial = new Material(Color.White, "WaterShine") { Unlit = true, Transparent = true };
        glint.AddComponent<RiverShine>().river = line;
        return line;
    }

    /// <summary>A channel piece: its kinematic body (turned by hand, its triggers meeting the neighbours), its collider and two openings.</summary>
    internal static AqueductPart Template(PieceKind kind)
    {
        AqueductPart? made = null;
        Runtime.Current.BuildTemplate(kind.ToString(), root =>
        {
            var part = made = root.AddComponent<AqueductPart>();
            part.io = AqueductLayout.Openings(kind).ToList();
            part.ConnectableAngles = part.io.ToList();
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.Tag = AqueductIO.BlockTag;
            var box = root.AddComponent<BoxCollider>();
            box.Size = BodySize;
            box.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);
            var look = new GameObject("Stone", root.transform);
            look.AddComponent<MeshFilter>().SharedMesh = AqueductLooks.Piece(kind);
            look.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Stone");
            root.AddComponent<RefusedTurnNudge>().stones = look.transform;
            foreach (int side in part.io)
            {
                var opening = new GameObject("IO" + side, root.transform) { Tag = AqueductIO.BlockTag };
                opening.transform.LocalPosition = AqueductManager.GetOffsetForOrientation(side) + new Vector3(0f, WaterHeight, 0f);
                opening.transform.LocalEulerAngles = new Vector3(0f, side, 0f);
                var trigger = opening.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(OpeningSize.X, OpeningSize.Y, OpeningSize.Z);
                part.ioPhysics.Add(opening.AddComponent<AqueductIO>());
            }
        });
        return made!;
    }

    /// <summary>A level's pieces cloned from the templates at their grid places and turns, left hidden until the manager draws it.</summary>
    static AqueductLevel Level(AqueductLayout layout, List<AqueductPart> templates)
    {
        var go = new GameObject("Level_" + layout.Name);
        var level = go.AddComponent<AqueductLevel>();
        ScreenSubject.Name(go);
        go.SetActive(false);
        foreach (var piece in layout.Pieces())
        {
            var part = EngineObject.Instantiate(templates[(int)piece.Kind], go.transform);
            part.gameObject.Name = piece.Kind + "_" + piece.X + "_" + piece.Z;
            part.transform.LocalPosition = new Vector3(piece.X * GridSize, 0f, piece.Z * GridSize);
            part.transform.LocalEulerAngles = new Vector3(0f, piece.Turn, 0f);
            part.CurrentOrientation = piece.Turn;
            level.PartsInLevel.Add(part);
        }
        level.StartPart = level.PartsInLevel[0];
        level.EndPart = level.PartsInLevel[^1];
        return level;
    }
}
