using System.Numerics;

namespace Engine;

/// <summary>
/// Surface look, shared by every renderer that uses it: recolouring a shared material recolours them all.
/// A renderer's <see cref="Renderer.Material"/> is its own copy, made on first access.
/// </summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Added to the lit colour (glow); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Alpha-blended and drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores lights and fog tint: the colour shows as it is.</summary>
    public bool Unlit { get; set; }

    public Material(string name = "Material") { Name = name; }

    public Material(Color color, string name = "Material") : this(name) { Color = color; }

    public Material(Material source)
    {
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public void CopyPropertiesFrom(Material s)
    {
        Color = s.Color; Emission = s.Emission; MainTexture = s.MainTexture; TextureOffset = s.TextureOffset;
        TextureScale = s.TextureScale; Transparent = s.Transparent; Unlit = s.Unlit;
    }

    static Material? defaultMaterial;
    /// <summary>The shared white lit material primitives start with.</summary>
    public static Material Default => defaultMaterial ??= new Material("Default-Material");

    internal static void ResetDefault() => defaultMaterial = null;

    public override string ToString() => Name;
}
