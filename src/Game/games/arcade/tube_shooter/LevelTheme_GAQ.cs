using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// A level theme with one more colour, the tube's. Other games' level managers keep their themes in this type
/// too and read whichever of its colours they need.
/// </summary>
public class LevelTheme_GAQ : LevelTheme
{
    public Color cylindreColor = new(0f, 0f, 0f, 0f);
}
