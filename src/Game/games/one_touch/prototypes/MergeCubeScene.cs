using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Merge cube: numbered cubes on a table, each showing the value it carries. How two cubes merge is not settled,
/// so the merge does nothing: the scene shows the cubes and their values, turning on their stands, and its title
/// says so. The cubes stand in two rows far enough apart that no value stands over another.
/// </summary>
public static class MergeCubeScene
{
    public const string SceneName = "MergeCube";

    /// <summary>Each cube's value and place on the table.</summary>
    public static readonly (int value, Vector3 at)[] Cubes =
    {
        (2, new(-2.5f, 0f, 1.9f)), (2, new(0f, 0f, 1.9f)), (4, new(2.5f, 0f, 1.9f)),
        (8, new(-2.5f, 0f, -2f)), (16, new(0f, 0f, -2f)), (32, new(2.5f, 0f, -2f)),
    };
    public const float CubeSize = 1.4f, LabelHeight = 0.55f, LabelSize = 1f;
    public static readonly Vector3 CameraAt = new(0f, 12.5f, -13f);
    public const float CameraPitch = 35.5f;

    static readonly Color Table = new(0.95f, 0.86f, 0.72f), Floor = new(0.3f, 0.3f, 0.5f);
    static readonly Color[] ByValue = { new(0.4f, 0.75f, 1f), new(0.45f, 0.85f, 0.5f), new(1f, 0.75f, 0.25f), new(1f, 0.5f, 0.3f), new(0.95f, 0.35f, 0.5f), new(0.65f, 0.45f, 1f) };
    static readonly Color Accent = new(1f, 0.6f, 0.3f);

    public static void Build()
    {
        new GameObject("Back").AddComponent<BackKeyReload>();
        SceneKit.Sun(1.05f, new Vector3(55f, -30f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.56f, 0.66f);
        var cam = SceneKit.MainCamera(CameraAt, new Vector3(CameraPitch, 0f, 0f), 50f, Floor);
        SceneKit.Backdrop(cam, Floor, new Color(0.45f, 0.42f, 0.72f));
        var table = SceneKit.MeshObj("Table", null, SceneKit.RoundedBox(new Vector3(8.4f, 0.6f, 7.2f), 0.25f), new Material(Table, "Table"), new Vector3(0f, -0.3f, -0.05f), Vector3.Zero, Vector3.One);
        // the board the toy shows: the cubes on the table (its corners may run past the screen's edges)
        ScreenSubject.Name(table, new Bounds(new Vector3(0f, 1f, 0f), new Vector3(6.8f, 2f, 5.8f)));

        var cube = SceneKit.RoundedBox(Vector3.One * CubeSize, 0.22f);
        foreach (var (value, at) in Cubes)
        {
            int shade = Math.Clamp((int)MathF.Log2(value) - 1, 0, ByValue.Length - 1);
            var go = SceneKit.MeshObj("Cube" + value, null, cube, new Material(ByValue[shade], "Cube" + value), at + new Vector3(0f, CubeSize * 0.5f, 0f), Vector3.Zero, Vector3.One);
            go.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 25f + shade * 6f, 0f);
            var merge = go.AddComponent<MergeCube>();
            merge.CurrentValue = value;
            var label = SceneKit.Text3D(null, "Value", value.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelSize, Color.White, at + new Vector3(0f, CubeSize + LabelHeight, 0f));
            label.OutlineColor = new Color(0.1f, 0.1f, 0.2f);
            label.OutlineWidth = 0.08f;
            merge.ValueDisplayer = label;
        }

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.ToyTitle("MERGE", "CUBES", "CUBES ON SHOW WITH THEIR VALUES · NO MERGING YET", card: true);
        screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
    }
}
