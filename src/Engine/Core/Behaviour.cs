using System.Collections;

namespace Engine;

/// <summary>
/// Base of scene scripts. The engine calls the virtual steps at fixed moments; a subclass's step
/// replaces the base one unless it calls base. Per-frame steps run only for classes that override them.
/// </summary>
public abstract class Behaviour : Component
{
    [NoClone] internal bool started;
    [NoClone] internal bool startQueued;
    [NoClone] internal bool enabledCalled;
    [NoClone] internal int creationOrder;
    [NoClone] internal TypeInfoCache.Steps steps;
    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Alias kept short for game code.</summary>
    public bool enabledSelf { get => Enabled; set => Enabled = value; }

    public override bool IsEnabledSelf => enabled;

    public bool IsActiveAndEnabled => enabled && gameObjectRef != null && gameObjectRef.ActiveInHierarchy && awakened && !destroyed;

    // --- lifecycle steps ---
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnApplicationQuit() { }

    // --- physics callbacks (3D and 2D) ---
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>Particles of a particle system on this object hit <paramref name="other"/> this frame (see <see cref="ParticleSystem.GetCollisionEvents(GameObject, List{ParticleCollisionEvent})"/>).</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    // --- delayed calls by method name ---
    public void Invoke(string methodName, float delay) => Runtime.Current.Scheduler.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Current.Scheduler.Schedule(this, methodName, delay, rate);
    public void CancelInvoke(string methodName) => Runtime.Current.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Current.Scheduler.CancelAll(this);
    public bool IsInvoking(string methodName) => Runtime.Current.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Runtime.Current.Scheduler.IsInvoking(this, null);

    // --- routines ---
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Runtime.Current.Routines.Stop(routine);
    public void StopCoroutine(IEnumerator? routine) => Runtime.Current.Routines.Stop(this, routine);
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Sends a message to every behaviour on this object that declares the method (no arguments).</summary>
    public void SendMessage(string methodName) => Runtime.Current.SendMessage(gameObject, methodName, null);
}
