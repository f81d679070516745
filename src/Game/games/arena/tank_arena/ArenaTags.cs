using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The tags and layer names that carry the arena's contact rules.</summary>
public static class ArenaTags
{
    public const string Tank = "Tank", Block = "Block", Prop = "Prop", Missile = "Missile", KillZone = "KillZone";
    public const string GoldLayer = "Gold", BlockLayer = "Block", TankLayer = "Tank";
}
