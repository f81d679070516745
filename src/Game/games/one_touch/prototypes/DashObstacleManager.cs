using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>Marks the dash track's rows in the scene; it has no behaviour.</summary>
public class DashObstacleManager : Behaviour { }
