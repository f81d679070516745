namespace Engine;

/// <summary>
/// Told when a body on this object, or on an object below it, fell under the scene's kill height
/// (<see cref="Physics.KillHeight"/>) and was switched off: the place to respawn it or to end the attempt.
/// </summary>
public interface IFellOutOfWorldHandler
{
    void OnFellOutOfWorld(Rigidbody body);
}

internal sealed partial class PhysicsWorld
{
    readonly List<Rigidbody> fallen = new();
    readonly List<Component> handlers = new();
    /// <summary>The bottom of the lowest static collider, worked out again when statics came, went or moved.</summary>
    float lowestStatic = float.PositiveInfinity;
    bool lowestDirty = true;

    internal float KillHeightNow()
    {
        if (Physics.KillHeight is float set) return set;
        if (lowestDirty)
        {
            lowestDirty = false;
            lowestStatic = float.PositiveInfinity;
            for (int i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                if (c.patches != null) lowestStatic = MathF.Min(lowestStatic, PatchedBox(c).min.Y);
                else if (c.shapes != null)
                    foreach (var s in c.shapes) lowestStatic = MathF.Min(lowestStatic, s.WorldBoundingBox.Min.Y);
                else if (c.shape != null) lowestStatic = MathF.Min(lowestStatic, c.shape.WorldBoundingBox.Min.Y);
            }
        }
        return float.IsFinite(lowestStatic) ? lowestStatic - Physics.KillMargin : float.NegativeInfinity;
    }

    /// <summary>
    /// Bodies that fell under the kill height are switched off, once: left on, they would fall for good, faster and
    /// faster, until the speed ceiling holds them. Their handlers may bring them back.
    /// </summary>
    void SwitchOffFallen()
    {
        float kill = KillHeightNow();
        for (int i = 0; i < fallen.Count; i++)
        {
            var rb = fallen[i];
            // Gone meanwhile, or put back up by a callback of this step.
            if (rb.destroyed || rb.body == null || !rb.gameObject.ActiveInHierarchy || !(rb.transform.Position.Y < kill)) continue;
            var go = rb.gameObject;
            Log.Info($"'{go.Name}' fell below the kill height ({kill:0.#} m) and was switched off");
            go.SetActive(false);
            handlers.Clear();
            for (var t = go.transform; t != null; t = t.Parent)
                foreach (var comp in t.gameObject.Components)
                    if (comp is IFellOutOfWorldHandler && !comp.destroyed) handlers.Add(comp);
            foreach (var comp in handlers)
            {
                if (comp.destroyed) continue;
                try { ((IFellOutOfWorldHandler)comp).OnFellOutOfWorld(rb); }
                catch (Exception e) { Log.Exception(e, $"Exception in {comp.GetType().Name}.OnFellOutOfWorld on '{comp.Name}'"); }
            }
        }
        fallen.Clear();
        handlers.Clear();
    }
}
