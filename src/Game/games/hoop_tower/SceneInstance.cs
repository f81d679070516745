using Engine;

namespace Game.Games.HoopTower;

/// <summary>
/// The rule of this game's per-scene managers: when a live instance is already published, the older one is
/// destroyed and the newcomer does not publish itself.
/// </summary>
internal static class SceneInstance
{
    public static void Publish<T>(ref T? slot, T self) where T : Component
    {
        if (slot && slot != self)
        {
            EngineObject.Destroy(slot!.gameObject);
            return;
        }
        slot = self;
    }

    public static void Release<T>(ref T? slot, T self) where T : class
    {
        if (slot == self) slot = null;
    }
}
