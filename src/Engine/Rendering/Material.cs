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
        colors = s.colors == null ? null : new Dictionary<string, Color>(s.colors);
        offsets = s.offsets == null ? null : new Dictionary<string, Vector2>(s.offsets);
        floats = s.floats == null ? null : new Dictionary<string, float>(s.floats);
    }

    // ------------------------------------------------------------------ properties by name

    /// <summary>The tint (<see cref="Color"/>), the glow (<see cref="Emission"/>) and the main texture (<see cref="TextureOffset"/>) by their shader names.</summary>
    public const string ColorProperty = "_Color", EmissionColorProperty = "_EmissionColor", MainTextureProperty = "_MainTex";

    Dictionary<string, Color>? colors;
    Dictionary<string, Vector2>? offsets;
    Dictionary<string, float>? floats;

    /// <summary>
    /// Sets a colour property by name: "_Color" and "_EmissionColor" are the tint and the glow; any other name is kept
    /// with the material (copied with it) for the code that reads it back.
    /// </summary>
    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else if (name == EmissionColorProperty) Emission = value;
        else (colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>A colour property by name; clear for one that was never set.</summary>
    public Color GetColor(string name)
    {
        if (name == ColorProperty) return Color;
        if (name == EmissionColorProperty) return Emission;
        return colors != null && colors.TryGetValue(name, out var c) ? c : Color.Clear;
    }

    /// <summary>Sets the offset of a texture by name: "_MainTex" is the drawn texture's; others are kept.</summary>
    public void SetTextureOffset(string name, Vector2 value)
    {
        if (name == MainTextureProperty) TextureOffset = value;
        else (offsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The offset of a texture by name; zero for one that was never set.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTextureProperty) return TextureOffset;
        return offsets != null && offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;
    }

    /// <summary>Sets a number property by name (a shader's own value, kept and copied with the material).</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"Rejected a non-finite value for '{name}' on material '{Name}'"); return; }
        (floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>A number property by name; 0 for one that was never set.</summary>
    public float GetFloat(string name) => floats != null && floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasFloat(string name) => floats?.ContainsKey(name) ?? false;

    /// <summary>True for the built-in names and for every name set on this material.</summary>
    public bool HasProperty(string name)
        => name is ColorProperty or EmissionColorProperty or MainTextureProperty
           || (colors?.ContainsKey(name) ?? false) || (offsets?.ContainsKey(name) ?? false) || HasFloat(name);

    static Material? defaultMaterial;
    /// <summary>The shared white lit material primitives start with.</summary>
    public static Material Default => defaultMaterial ??= new Material("Default-Material");

    internal static void ResetDefault() => defaultMaterial = null;

    public override string ToString() => Name;
}
