using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The tube shooter's theme: the framework's tinted theme under this game's name.</summary>
public class LevelTheme_GAQ : TintedLevelTheme { }
