using System.Numerics;

namespace Game.Games.OneTouch.Crossing;

public static class EntityUtils
{
    /// <summary>A new list of the walkers by increasing distance from <paramref name="point"/>; ties keep their order.</summary>
    public static List<MovingEntity> SortByDistance(List<MovingEntity> entities, Vector3 point)
        => entities.OrderBy(e => e ? Vector3.Distance(e.transform.Position, point) : float.MaxValue).ToList();
}
