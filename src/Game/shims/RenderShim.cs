/*
 * Holds plain rendering state, such as colours, text and the current camera, for other code to set
 * and read; nothing here draws.
 */
namespace Engine;

// Stand-ins until the render model lands.
public sealed class Camera : Behaviour
{
    public static Camera? Main { get; set; }
    public Color BackgroundColor;
}

public static class RenderSettings
{
    public static Color FogColor;
}

public sealed class Material
{
    public Color Color = Color.White;
}

public class MeshRenderer : Behaviour
{
    public Material? SharedMaterial;
    /// <summary>
    /// The same field under a second name: setting either changes both.
    /// </summary>
    public Material? Material { get => SharedMaterial; set => SharedMaterial = value; }
}

public sealed class SpriteRenderer : Behaviour
{
    public Color Color = Color.White;
}

public sealed class TextMesh : Behaviour
{
    public string Value = "";
}
