using Engine;

namespace Game.Framework;

/// <summary>The colours and materials of one level's look.</summary>
public class LevelTheme : Behaviour
{
    public Color BackgroundColor;
    public Color FogColor;
    public Color gradientColor;
    public Material? GroundMaterial;
    public Material? GroundRoundMaterial;
    public Color basketBackboardColor;
    public Color basketHoopColor;
    public Color towerMainColor = Color.White;
    public Color towerSeparatorColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The entry for <paramref name="index"/> in a list that repeats without end, a negative index counting
    /// back from its end: a level's theme once the levels outnumber the themes. The list must not be empty.</summary>
    public static T Cycle<T>(IReadOnlyList<T> list, int index) => list[((index % list.Count) + list.Count) % list.Count];
}
