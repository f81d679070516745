using Engine;

namespace Game.Framework;

/// <summary>Holds the scene's default configuration table.</summary>
public class ABConfigManager : Behaviour
{
    public ABConfig? DefaultConfiguration;
}
