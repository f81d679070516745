/*
 * Plays keyframed state machines on transforms, one step per frame. AnimatorSystem ticks each
 * registered Animator; Tick then advances every layer's clock, fires events, tries transitions,
 * samples the playing states and mixes them, bottom layer first, into the final pose that Write
 * copies to the transforms. Public calls go through Ensure, which compiles the controller and
 * sizes the arrays on first need, so parameters can be set before the first tick. Index i means
 * the same path and property in targets, in every pose buffer and in a layer's mask. Events call
 * arbitrary methods in mid-step, so the animator's state is checked again after each one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A snapshot that does not follow the animator afterwards. The default value, returned for a bad
/// layer index or a layer without states, has a null Name and zero Length.
/// </summary>
public readonly struct AnimatorStateInfo
{
    public string Name { get; }
    /// <summary>Plays counted from 0: 1.5 is half-way through the second loop.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop) { Name = name; NormalizedTime = normalizedTime; Length = length; Loop = loop; }
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms under its object, after every per-frame step.
/// Poses start from the values the transforms had when the animator first played (the bind pose). A disabled
/// animator leaves its transforms alone, which is how a ragdoll takes over.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Playback of one layer. State and From index the compiled layer's States, with -1 for none;
    /// From is 0 or more only while a cross-fade runs.
    /// </summary>
    sealed class LayerState
    {
        public int State = -1, From = -1;
        /// <summary>
        /// Times count plays and are not wrapped at loop ends, because Crossings compares whole
        /// plays; Evaluate takes the fraction when it samples.
        /// </summary>
        public float Time, FromTime;          // normalised
        public float Fade, FadeDuration;      // seconds into the cross-fade, its length
        public float Weight;
        /// <summary>
        /// Set by Begin and cleared by the next Advance, which then counts an event at the exact
        /// start time as passed.
        /// </summary>
        public bool Entered;
    }

    AnimatorController? controller;
    /// <summary>
    /// Null makes the next Ensure compile the controller and rebuild values, layers and pose
    /// buffers together, so their sizes always agree.
    /// </summary>
    [NoClone] CompiledController? compiled;
    /// <summary>
    /// One slot per compiled parameter. Bools and triggers are held as 0 or 1 and integers as
    /// floats, so the conditions can all compare one type.
    /// </summary>
    [NoClone] float[] values = Array.Empty<float>();
    [NoClone] LayerState[] layers = Array.Empty<LayerState>();
    [NoClone] Transform?[] targets = Array.Empty<Transform>();
    /// <summary>
    /// One Vector4 per binding: x, y, z of a position or scale, or the four parts of a quaternion.
    /// final gathers the layers, poseA holds the current state, poseB the one fading out, and
    /// scratch the second motion of a blend state.
    /// </summary>
    [NoClone] Vector4[] bind = Array.Empty<Vector4>(), final = Array.Empty<Vector4>(), poseA = Array.Empty<Vector4>(), poseB = Array.Empty<Vector4>(), scratch = Array.Empty<Vector4>();
    [NoClone] bool bound;
    /// <summary>
    /// Messages already logged, so a problem that recurs every frame is reported once per animator.
    /// </summary>
    [NoClone] HashSet<string>? warned;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Play in unscaled time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public AnimatorController? Controller
    {
        get => controller;
        // Any assignment, even of the same controller, resets parameters, layer weights and
        // playing states at the next Ensure, and the bind pose is taken again. With null, queries
        // return their defaults and Tick does nothing.
        set { controller = value; compiled = null; bound = false; }
    }

    // ------------------------------------------------------------------ parameters

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public bool HasParameter(string name) => Ensure() && compiled!.ParameterIndex.ContainsKey(name);

    void Set(string name, AnimatorParameterType type, float value)
    {
        int i = ParamIndex(name, type);
        if (i < 0) return;
        // A NaN would fail every comparison in Blend and come out as a NaN weight, which would
        // spread through the pose.
        if (!float.IsFinite(value)) { Warn($"A non-finite value for '{name}' was ignored"); return; }
        values[i] = value;
    }

    float Get(string name, AnimatorParameterType type)
    {
        int i = ParamIndex(name, type);
        return i < 0 ? 0f : values[i];
    }

    int ParamIndex(string name, AnimatorParameterType type)
    {
        if (!Ensure() || name == null) return -1;
        if (!compiled!.ParameterIndex.TryGetValue(name, out int i)) { Warn($"Parameter '{name}' does not exist"); return -1; }
        var actual = compiled.Parameters[i].Type;
        // Types must match, except that a trigger may be used as a bool: GetBool tells whether it
        // is still pending. The reverse, SetTrigger on a bool, is refused.
        if (actual != type && !(actual == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
        {
            Warn($"Parameter '{name}' is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }

    // ------------------------------------------------------------------ layers and states

    public int LayerCount => Ensure() ? layers.Length : 0;

    public int GetLayerIndex(string name)
    {
        if (!Ensure()) return -1;
        for (int i = 0; i < layers.Length; i++) if (compiled!.Layers[i].Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => Ensure() && layer >= 0 && layer < layers.Length ? layers[layer].Weight : 0f;

    /// <summary>Weight of a layer over the ones below (0 to 1); the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // Layer 0 is refused because Tick gives it full weight whatever is stored.
        if (!Ensure() || layer <= 0 || layer >= layers.Length || !float.IsFinite(weight)) return;
        layers[layer].Weight = MathX.Clamp01(weight);
    }

    /// <summary>Jumps to a state now, at a normalised time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f) => Enter(state, layer, 0f, normalizedTime);

    /// <summary>Cross-fades into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0) => Enter(state, layer, duration, 0f);

    /// <summary>
    /// The first state with the name wins. A duration of 0 or less jumps, and a negative or
    /// non-finite start time becomes 0. The clock changes at once, but the transforms only move at
    /// the next Tick.
    /// </summary>
    void Enter(string state, int layer, float duration, float time)
    {
        if (!Ensure() || layer < 0 || layer >= layers.Length) return;
        var states = compiled!.Layers[layer].States;
        for (int i = 0; i < states.Length; i++)
            if (states[i].Name == state) { Begin(layers[layer], i, duration, float.IsFinite(time) ? MathF.Max(0f, time) : 0f); return; }
        Warn($"Animator has no state '{state}' on layer {layer}");
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!Ensure() || layer < 0 || layer >= layers.Length || layers[layer].State < 0) return default;
        var l = layers[layer];
        var s = compiled!.Layers[layer].States[l.State];
        return new AnimatorStateInfo(s.Name, l.Time, Length(s), Loops(s));
    }

    public bool IsInTransition(int layer) => Ensure() && layer >= 0 && layer < layers.Length && layers[layer].From >= 0;

    /// <summary>Looks up the animated transforms again and takes their present values as the bind pose.</summary>
    public void Rebind() => bound = false;

    // ------------------------------------------------------------------ set-up

    bool Ensure()
    {
        if (compiled != null) return true;
        if (controller == null) return false;
        compiled = controller.Compile();
        values = new float[compiled.Parameters.Length];
        for (int i = 0; i < values.Length; i++) values[i] = compiled.Parameters[i].DefaultValue;
        layers = new LayerState[compiled.Layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerState { Weight = compiled.Layers[i].DefaultWeight };
            // A layer without states keeps State at -1, and Tick passes over it.
            if (compiled.Layers[i].States.Length > 0) Begin(layers[i], 0, 0f, 0f);
        }
        int n = compiled.Bindings.Count;
        targets = new Transform?[n];
        bind = new Vector4[n]; final = new Vector4[n]; poseA = new Vector4[n]; poseB = new Vector4[n]; scratch = new Vector4[n];
        bound = false;
        return true;
    }

    /// <summary>
    /// Runs on the first Tick after set-up or Rebind. A path with no object leaves a null target:
    /// its slot still goes through the mixing, but Write skips it.
    /// </summary>
    void Bind()
    {
        bound = true;
        var b = compiled!.Bindings;
        for (int i = 0; i < b.Count; i++)
        {
            var (path, prop) = b[i];
            var t = path.Length == 0 ? transform : transform.Find(path);
            targets[i] = t;
            if (t == null) { Warn($"Animator on '{Name}' finds no object at '{path}'"); continue; }
            bind[i] = prop switch
            {
                AnimatedProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
                AnimatedProperty.LocalScale => new Vector4(t.LocalScale, 0f),
                _ => Q(t.LocalRotation),
            };
        }
    }

    static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    void Warn(string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(message)) Log.Warning(message);
    }

    internal override void EngineEnable() => AnimatorSystem.Register(this);
    internal override void EngineDisable() => AnimatorSystem.Unregister(this);

    // ------------------------------------------------------------------ the frame

    static void Begin(LayerState l, int state, float duration, float time)
    {
        // A fade begun during another fade starts from the state being entered, not from the mix
        // on screen. Half-way from A to B, a fade to C makes B the source and drops A's share.
        if (duration > 0f && l.State >= 0) { l.From = l.State; l.FromTime = l.Time; l.Fade = 0f; l.FadeDuration = duration; }
        else l.From = -1;
        l.State = state;
        l.Time = time;
        l.Entered = true;
    }

    /// <summary>
    /// The first motion speaks for a whole blend state here and in Loops; playback speed uses
    /// StateLength instead.
    /// </summary>
    static float Length(CompiledController.State s) => s.Clips.Length == 0 ? 1f : s.Clips[0].Length;
    static bool Loops(CompiledController.State s) => s.Clips.Length > 0 && s.Clips[0].Loop;

    /// <summary>Blend weights of a state: the two motions around its parameter and the share of the second.</summary>
    (int a, int b, float w) Blend(CompiledController.State s)
    {
        int n = s.Clips.Length;
        // A single clip, or a blend parameter that did not resolve, plays the first motion alone.
        // An empty state gets the same indices, so callers check Clips.Length before using them.
        if (n <= 1 || s.BlendParameter < 0) return (0, 0, 0f);
        float v = values[s.BlendParameter];
        var th = s.Thresholds;
        if (v <= th[0]) return (0, 0, 0f);
        if (v >= th[n - 1]) return (n - 1, n - 1, 0f);
        int i = 0;
        while (i < n - 2 && v > th[i + 1]) i++;
        // With thresholds 0, 2 and 6 and a value of 3, the loop stops at i = 1, the span is 4, and
        // the result is motions 1 and 2 with a share of 0.25.
        float span = th[i + 1] - th[i];
        return (i, i + 1, span > 0f ? (v - th[i]) / span : 1f);
    }

    /// <summary>
    /// Interpolating the lengths lets both motions of a blend finish a play together, which keeps
    /// their strides in step. Clips of 1 s and 0.6 s at a share of 0.25 give 0.9 s. The result is
    /// never zero, as clips have a minimum length, so Advance can divide by it.
    /// </summary>
    float StateLength(CompiledController.State s)
    {
        if (s.Clips.Length == 0) return 1f;
        var (a, b, w) = Blend(s);
        return s.Clips[a].Length + (s.Clips[b].Length - s.Clips[a].Length) * w;
    }

    internal void Tick(float realDelta, float scaledDelta)
    {
        if (!Ensure()) return;
        if (!bound) Bind();
        // A negative speed plays backwards; a non-finite one freezes the animator.
        float dt = (UnscaledTime ? realDelta : scaledDelta) * (float.IsFinite(Speed) ? Speed : 0f);
        var cl = compiled!.Layers;
        // Starting from the bind pose returns a property to its bind value when no playing state
        // drives it any more.
        Array.Copy(bind, final, final.Length);
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var layer = cl[li];
            if (l.State < 0) continue;
            Advance(l, layer, dt);
            // Returning here also skips Write, so a half-built pose never reaches the transforms.
            if (destroyed || !enabledCalled) return; // an event switched the animator off
            if (l.State < 0) continue;
            float weight = li == 0 ? 1f : l.Weight;
            // Only the blending is skipped: the layer has already advanced, so its events and
            // transitions work at zero weight too.
            if (weight <= 0f) continue;

            // The layers below are the base, so a property this state has no curve for passes
            // through unchanged.
            Array.Copy(final, poseA, final.Length);
            Sample(layer.States[l.State], l.Time, poseA);
            if (l.From >= 0)
            {
                Array.Copy(final, poseB, final.Length);
                Sample(layer.States[l.From], l.FromTime, poseB);
                // The share of the entered state: 0.05 s into a 0.2 s fade gives 0.25. A fade
                // begun in this step is at 0, so the frame still shows the old state.
                float f = l.FadeDuration > 0f ? MathX.Clamp01(l.Fade / l.FadeDuration) : 1f;
                Mix(poseB, poseA, f, poseA, null);
            }
            Mix(final, poseA, weight, final, layer.Mask);
        }
        Write();
    }

    void Advance(LayerState l, CompiledController.Layer layer, float dt)
    {
        var s = layer.States[l.State];
        // a state just entered also fires what sits exactly at its start time
        float prev = l.Entered ? l.Time - 1e-5f : l.Time;
        l.Entered = false;
        l.Time += dt * s.Speed / StateLength(s);
        // Backward play stops at the start, for looping clips as well.
        if (l.Time < 0f) l.Time = 0f;
        if (l.From >= 0)
        {
            var f = layer.States[l.From];
            l.FromTime += dt * f.Speed / StateLength(f);
            // The absolute value lets a fade finish during backward play.
            l.Fade += MathF.Abs(dt);
            if (l.Fade >= l.FadeDuration) l.From = -1;
        }
        // Only the entered state fires events during a fade; the one fading out just keeps moving.
        FireEvents(s, prev, l.Time);
        if (destroyed || !enabledCalled) return;
        // No transition starts during a fade. A trigger set meanwhile stays set and is considered
        // once the fade is over.
        if (l.From < 0) TryTransitions(l, layer, prev);
    }

    void TryTransitions(LayerState l, CompiledController.Layer layer, float prev)
    {
        var ts = layer.Transitions;
        // transitions from any state go first, as they usually interrupt (a fall, a hit)
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < ts.Length; i++)
            {
                var t = ts[i];
                if (pass == 0 ? t.From != -1 : t.From != l.State) continue;
                // Without this, an any-state transition whose condition stays true would restart
                // its own target again and again.
                if (t.From == -1 && t.To == l.State) continue;
                if (t.ExitTime >= 0f)
                {
                    var s = layer.States[l.State];
                    // A looping state can leave only in the step that passes the exit time. With
                    // 0.75, that is the step from 0.70 to 0.80, then 1.70 to 1.80, so a condition
                    // that turns true in between waits for the next play. A clip that does not
                    // loop can leave at any step from then on.
                    bool reached = Loops(s) ? Crossings(prev, l.Time, t.ExitTime) > 0 : l.Time >= t.ExitTime;
                    if (!reached) continue;
                }
                if (!ConditionsHold(t)) continue;
                // Triggers are cleared only once every condition holds, so a failed attempt does
                // not use them up. All layers share the values and run in order, so a trigger
                // taken by a lower layer is gone for those above.
                foreach (var c in t.Conditions)
                    if (compiled!.Parameters[c.param].Type == AnimatorParameterType.Trigger) values[c.param] = 0f;
                Begin(l, t.To, t.Duration, 0f);
                return;
            }
    }

    /// <summary>
    /// An empty condition list holds, so such a transition depends on its exit time alone. Equality
    /// rounds both sides to whole numbers.
    /// </summary>
    bool ConditionsHold(CompiledController.Transition t)
    {
        foreach (var (p, mode, th) in t.Conditions)
        {
            float v = values[p];
            bool ok = mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > th,
                AnimatorConditionMode.Less => v < th,
                AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(th),
                _ => MathF.Round(v) != MathF.Round(th),
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>How many times the normalised time passed <paramref name="mark"/> + a whole number of plays in (prev, now].</summary>
    static int Crossings(float prev, float now, float mark)
    {
        if (now <= prev) return 0;
        // From 0.2 to 1.3 with a mark of 0.25, the floors are 1 and -1, so it was passed twice, at
        // 0.25 and 1.25. Backward play counts nothing.
        return (int)(MathF.Floor(now - mark) - MathF.Floor(prev - mark));
    }

    void FireEvents(CompiledController.State s, float prev, float now)
    {
        if (s.Clips.Length == 0) return;
        var (a, b, w) = Blend(s);
        // Only the heavier motion of a blend fires, so walk and run mixed together do not both
        // send their footsteps. An even split goes to the first.
        var clip = s.Clips[w > 0.5f ? b : a];
        var events = clip.Events;
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // After a very long frame a looping event is sent at most three times instead of once
            // for every play missed.
            int times = clip.Loop ? Math.Min(Crossings(prev, now, e.NormalizedTime), 3) : (prev < e.NormalizedTime && e.NormalizedTime <= now ? 1 : 0);
            for (int k = 0; k < times; k++)
            {
                SendEvent(e.Method);
                if (destroyed || !enabledCalled) return;
            }
        }
    }

    void SendEvent(string method)
    {
        var comps = gameObject.components;
        bool received = false;
        // Every behaviour on the object that has the method is called, not just the first.
        // Indexing with a fresh count each pass lets a handler add components during the loop.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            var call = Scheduler.Resolve(b.GetType(), method);
            if (call == null) continue;
            received = true;
            Runtime.Current.SafeCall(b, call, method);
        }
        if (!received) Warn($"Animation event '{method}' on '{Name}' has no receiver");
    }

    void Sample(CompiledController.State s, float normalizedTime, Vector4[] pose)
    {
        if (s.Clips.Length == 0) return;
        var (a, b, w) = Blend(s);
        Evaluate(s, a, normalizedTime, pose);
        if (w <= 0f || a == b) return;
        // The second motion starts from the same base as the first, so a property that only one of
        // them drives blends against the layers below. This needs final to stay unchanged while
        // states are sampled.
        Array.Copy(final, scratch, scratch.Length);
        Evaluate(s, b, normalizedTime, scratch);
        Mix(pose, scratch, w, pose, null);
    }

    static void Evaluate(CompiledController.State s, int motion, float normalizedTime, Vector4[] pose)
    {
        var clip = s.Clips[motion];
        // A looping time of 2.25 samples at 0.25; a clip that does not loop holds its last pose
        // from 1 on.
        float phase = clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathX.Clamp01(normalizedTime);
        float t = phase * clip.Length;
        var curves = clip.Curves;
        var bindings = s.Bindings[motion];
        // The clip's curve list is live while the bindings were fixed at compile time, so curves
        // added later are ignored rather than read past the end.
        int n = Math.Min(curves.Count, bindings.Length);
        for (int i = 0; i < n; i++)
        {
            var c = curves[i];
            var v = c.Evaluate(t);
            // Angles are interpolated before the conversion, so keys of 0 and 360 degrees make a
            // full turn.
            pose[bindings[i]] = c.Property == AnimatedProperty.LocalRotation ? Q(MathX.Euler(v)) : new Vector4(v, 0f);
        }
    }

    /// <summary>into = lerp(from, to, t) per binding (rotations along the short way), where the mask lets it through.</summary>
    void Mix(Vector4[] from, Vector4[] to, float t, Vector4[] into, bool[]? mask)
    {
        // into may be the same array as from or to, because each slot is read before it is
        // written.
        var b = compiled!.Bindings;
        for (int i = 0; i < into.Length; i++)
        {
            if (mask != null && !mask[i]) { into[i] = from[i]; continue; }
            Vector4 x = from[i], y = to[i];
            if (b[i].property == AnimatedProperty.LocalRotation)
            {
                // A quaternion and its negative are the same rotation; flipping one when the dot
                // product is negative avoids the long way round.
                if (Vector4.Dot(x, y) < 0f) y = -y;
                var q = Vector4.Lerp(x, y, t);
                float len = q.Length();
                // A straight lerp shortens the quaternion, so it is scaled back to unit length. A
                // length near zero keeps x instead of dividing by it.
                into[i] = len > 1e-6f ? q / len : x;
            }
            else into[i] = Vector4.Lerp(x, y, t);
        }
    }

    /// <summary>
    /// Every bound property is written each Tick, even one that no state drives now, so values
    /// other code sets on them last only until the next step.
    /// </summary>
    void Write()
    {
        var b = compiled!.Bindings;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t is null || t.destroyed) continue;
            var v = final[i];
            switch (b[i].property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                default: t.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            }
        }
    }
}

/// <summary>Steps every enabled animator after the behaviours' per-frame steps, before tweens.</summary>
internal sealed class AnimatorSystem : ComponentTicker<Animator>
{
#pragma warning disable CA2255 // the engine registers its own systems when it loads
    /// <summary>
    /// Runs when the assembly loads, so no caller has to register the system before enabling an
    /// animator.
    /// </summary>
    [ModuleInitializer]
    internal static void Init() => Runtime.RegisterSystem(static () => new AnimatorSystem(), 90);
#pragma warning restore CA2255

    internal static void Register(Animator a) => Runtime.Current.GetSystem<AnimatorSystem>()?.Add(a);
    internal static void Unregister(Animator a) => Runtime.Current.GetSystem<AnimatorSystem>()?.Remove(a);

    /// <summary>
    /// Both deltas are passed on because each animator picks its own through UnscaledTime.
    /// </summary>
    protected override void Tick(Animator a) => a.Tick(Time.UnscaledDeltaTime, Time.DeltaTime);
}
