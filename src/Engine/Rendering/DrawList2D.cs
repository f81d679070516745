using System.Numerics;

namespace Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum DrawCommandKind { Sprite, Text, PushClip, PopClip, Mesh }

/// <summary>One 2D draw command in game-view pixels, origin top-left, y down.</summary>
public struct DrawCommand2D
{
    public DrawCommandKind Kind;
    /// <summary>Axis-aligned rectangle before rotation: x, y (top-left), width, height.</summary>
    public Vector4 Rect;
    /// <summary>Rotation in degrees about the rect's pivot (clockwise on screen).</summary>
    public float Rotation;
    public Vector2 Pivot;
    public Color Color;
    public Sprite? Sprite;
    /// <summary>Radial or horizontal fill of an image, 0..1 (1 = whole image).</summary>
    public float Fill;
    public int FillMethod; // 0 none, 1 horizontal, 2 vertical, 3 radial 360
    public bool FillClockwise;
    public int FillOrigin;
    /// <summary>Text runs carry their own colour and size (after rich-text tags are applied).</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    /// <summary>Text runs and images themselves (not their shadow or outline copies): the component that drew them.</summary>
    public object? Source;
    /// <summary>Mesh commands: the mesh, its material and the model matrix into draw-list pixels (y down), lit from above-front.</summary>
    public Mesh? Mesh;
    public Material? Material;
    public System.Numerics.Matrix4x4 Model;
}

/// <summary>
/// The UI's frame, flattened into draw commands in back-to-front order. The UI builds it every frame into
/// reused storage; the backend only reads it.
/// </summary>
public sealed class DrawList2D
{
    DrawCommand2D[] items = new DrawCommand2D[256];
    public int Count { get; private set; }

    public ref DrawCommand2D this[int i] => ref items[i];

    public void Clear() => Count = 0;

    /// <summary>Empties the list and lets go of what its storage still names (a scene's textures, meshes, texts).</summary>
    public void Forget()
    {
        Array.Clear(items);
        Count = 0;
    }

    public ref DrawCommand2D Add(DrawCommandKind kind)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        c.Fill = 1f;
        return ref c;
    }
}
