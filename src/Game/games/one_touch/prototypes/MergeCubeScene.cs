using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Merge cube: numbered cubes on a table, each showing the value it carries. How two cubes merge is not settled,
/// so the merge does nothing: the scene shows the cubes and their values, turning on their stands.
/// </summary>
public static class MergeCubeScene
{
    public const string SceneName = "MergeCube";

    /// <summary>Each cube's value and place on the table.</summary>
    public static readonly (int value, Vector3 at)[] Cubes =
    {
        (2, new(-2.2f, 0f, 1.6f)), (2, new(0f, 0f, 1.6f)), (4, new(2.2f, 0f, 1.6f)),
        (8, new(-1.1f, 0f, -0.6f)), (16, new(1.1f, 0f, -0.6f)), (32, new(0f, 0f, -2.8f)),
    };
    public const float CubeSize = 1.4f;
    public static readonly Vector3 CameraAt = new(0f, 9.5f, -9.5f);

    static readonly Color Table = new(0.95f, 0.86f, 0.72f), Floor = new(0.3f, 0.3f, 0.5f);
    static readonly Color[] ByValue = { new(0.4f, 0.75f, 1f), new(0.45f, 0.85f, 0.5f), new(1f, 0.75f, 0.25f), new(1f, 0.5f, 0.3f), new(0.95f, 0.35f, 0.5f), new(0.65f, 0.45f, 1f) };
    static readonly Color Accent = new(1f, 0.6f, 0.3f);

    public static void Build()
    {
        new GameObject("Back").AddComponent<BackKeyReload>();
        SceneKit.Sun(1.05f, new Vector3(55f, -30f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.56f, 0.66f);
        var cam = SceneKit.MainCamera(CameraAt, new Vector3(42f, 0f, 0f), 50f, Floor);
        SceneKit.Backdrop(cam, Floor, new Color(0.45f, 0.42f, 0.72f));
        SceneKit.MeshObj("Table", null, SceneKit.RoundedBox(new Vector3(8f, 0.6f, 8f), 0.25f), new Material(Table, "Table"), new Vector3(0f, -0.3f, -0.5f), Vector3.Zero, Vector3.One);

        var cube = SceneKit.RoundedBox(Vector3.One * CubeSize, 0.22f);
        foreach (var (value, at) in Cubes)
        {
            int shade = Math.Clamp((int)MathF.Log2(value) - 1, 0, ByValue.Length - 1);
            var go = SceneKit.MeshObj("Cube" + value, null, cube, new Material(ByValue[shade], "Cube" + value), at + new Vector3(0f, CubeSize * 0.5f, 0f), Vector3.Zero, Vector3.One);
            go.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 25f + shade * 6f, 0f);
            var merge = go.AddComponent<MergeCube>();
            ScreenSubject.Name(go);
            merge.CurrentValue = value;
            var label = SceneKit.Text3D(null, "Value", value.ToString(System.Globalization.CultureInfo.InvariantCulture), 1.1f, Color.White, at + new Vector3(0f, CubeSize + 0.7f, 0f));
            label.OutlineColor = new Color(0.1f, 0.1f, 0.2f);
            label.OutlineWidth = 0.08f;
            merge.ValueDisplayer = label;
        }

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.InPlaceTitle("MERGE", "CUBES", "EVERY CUBE CARRIES ITS VALUE", card: true);
        screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
    }
}
