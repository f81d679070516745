using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The characters' speed tweens. A drag restarts the tween toward the drag's speed every frame; a tween started
/// in a frame only starts counting in the next, so the frame it starts in is eased here first, or a speed
/// restarted every frame would never leave the spot.
/// </summary>
public static class SpeedTween
{
    /// <summary>Cancels <paramref name="id"/> and eases <paramref name="value"/> to <paramref name="to"/> over <paramref name="time"/>; the new id.</summary>
    public static int Restart(GameObject owner, int id, ref float value, float to, float time, Action<float> step)
    {
        Tween.Cancel(id);
        if (time > 0f) value += (to - value) * MathX.Clamp01(Time.DeltaTime / time);
        else value = to;
        return Tween.Value(owner, value, to, time).SetOnUpdate(step).Id;
    }
}
