namespace Engine;

/// <summary>
/// A built-in engine service ticked by the runtime at fixed points of the frame (physics, tweens, UI events...).
/// Systems are created per run from the factories registered with <see cref="Runtime.RegisterSystem"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Before the behaviours' per-frame step (input and pointer events).</summary>
    protected internal virtual void EarlyUpdate() { }
    /// <summary>One physics step of <paramref name="dt"/> seconds, after the behaviours' physics step.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After the behaviours' per-frame step, delayed calls and routines (tweens, animation).</summary>
    protected internal virtual void Update() { }
    /// <summary>After the behaviours' after-frame step.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>After the frame was drawn, before deferred destroys and scene loads.</summary>
    protected internal virtual void EndFrame() { }
    protected internal virtual void OnObjectDestroyed(EngineObject obj) { }
    /// <summary>The scene is about to be torn down for a load.</summary>
    protected internal virtual void OnSceneUnloading() { }
    /// <summary>The run ends (fresh run or quit).</summary>
    protected internal virtual void Shutdown() { }
}
