using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>The jump prototype's bounce pad: the framework's pad under this game's name.</summary>
public class BouncePlatform : BouncePad { }
