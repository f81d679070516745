using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>Marks a body the magnet pulls on; it has no behaviour.</summary>
public class Magnetic : Behaviour { }
