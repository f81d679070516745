using Engine;

namespace Game.Framework;

/// <summary>
/// A level theme with one more colour, the tube's. Several games keep their themes in this type and read whichever
/// of its colours they need.
/// </summary>
public class TintedLevelTheme : LevelTheme
{
    public Color cylindreColor = new(0f, 0f, 0f, 0f);
}
