namespace Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A state of a layer: one clip, or a blend of clips along a float parameter (a run cycle blended in by speed).
/// Playback speed multiplies the animator's.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<(float threshold, AnimationClip clip)> motions = new();
    public string Name { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>The float parameter that picks between the motions of a blend state; null for a single clip.</summary>
    public string? BlendParameter { get; }
    public IReadOnlyList<(float threshold, AnimationClip clip)> Motions => motions;

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        if (clip != null) motions.Add((0f, clip));
    }

    internal AnimatorState(string name, string parameter, (float threshold, AnimationClip clip)[] blend)
    {
        Name = name;
        BlendParameter = parameter;
        foreach (var m in blend) if (m.clip != null && float.IsFinite(m.threshold)) motions.Add(m);
        motions.Sort(static (a, b) => a.threshold.CompareTo(b.threshold));
    }
}

/// <summary>
/// A move between states when every condition holds (and, with an exit time, once the state has played that far).
/// The cross-fade takes <see cref="Duration"/> seconds. Triggers a transition uses are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();
    /// <summary>Null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public float Duration { get; }
    /// <summary>Normalised time the source state must reach first; null to leave at any time.</summary>
    public float? ExitTime { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorTransition(string? from, string to, float duration, float? exitTime)
    {
        From = from; To = to;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        ExitTime = exitTime is float e && float.IsFinite(e) ? MathF.Max(0f, e) : null;
    }

    /// <summary>A bool parameter is true, or a trigger is set.</summary>
    public AnimatorTransition If(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);
    public AnimatorTransition Greater(string parameter, float value) => Add(parameter, AnimatorConditionMode.Greater, value);
    public AnimatorTransition Less(string parameter, float value) => Add(parameter, AnimatorConditionMode.Less, value);
    public AnimatorTransition EqualTo(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition NotEqualTo(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    AnimatorTransition Add(string p, AnimatorConditionMode m, float v) { conditions.Add(new AnimatorCondition(p, m, v)); return this; }
}

/// <summary>
/// A layer's state machine. The first state added is the one it starts in. A layer above the first blends its
/// pose over the layers below by its weight, only on the paths of its mask when it has one.
/// </summary>
public sealed class AnimatorLayer
{
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> transitions = new();
    public string Name { get; }
    public float DefaultWeight { get; }
    /// <summary>Paths (and everything under them) this layer drives; empty for all.</summary>
    public IReadOnlyList<string> Mask { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorLayer(string name, float weight, string[] mask)
    {
        Name = name;
        DefaultWeight = MathX.Clamp01(float.IsFinite(weight) ? weight : 1f);
        Mask = mask ?? Array.Empty<string>();
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed };
        states.Add(s);
        return s;
    }

    /// <summary>A state blending its clips by <paramref name="parameter"/> between the given thresholds.</summary>
    public AnimatorState AddBlend(string name, string parameter, params (float threshold, AnimationClip clip)[] motions)
    {
        var s = new AnimatorState(name, parameter, motions);
        states.Add(s);
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to, float duration = 0.1f, float? exitTime = null)
    {
        var t = new AnimatorTransition(from, to, duration, exitTime);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition that leaves whichever state plays (never into the state it leaves).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.1f)
    {
        var t = new AnimatorTransition(null, to, duration, null);
        transitions.Add(t);
        return t;
    }

    internal bool InMask(string path)
    {
        if (Mask.Count == 0) return true;
        foreach (var m in Mask)
            if (path == m || (path.StartsWith(m, StringComparison.Ordinal) && (m.Length == 0 || path.Length > m.Length && path[m.Length] == '/'))) return true;
        return false;
    }
}

/// <summary>Parameters and layers shared by every animator that uses them (scene data, built once).</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly List<AnimatorLayer> layers = new();
    CompiledController? compiled;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorController(string name = "Controller") { Name = name; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (parameters.Exists(p => p.Name == name)) { Log.Warning($"Animator controller '{Name}' already has a parameter '{name}'"); return this; }
        parameters.Add(new AnimatorParameter(name, type, value));
        compiled = null;
        return this;
    }

    public AnimatorLayer AddLayer(string name, float weight = 1f, params string[] mask)
    {
        var l = new AnimatorLayer(name, weight, mask);
        layers.Add(l);
        compiled = null;
        return l;
    }

    /// <summary>The controller resolved to indices; states, clips and transitions added after first use are not seen.</summary>
    internal CompiledController Compile() => compiled ??= new CompiledController(this);
}

/// <summary>Names resolved to indices once, so animators evaluate without lookups or allocations.</summary>
internal sealed class CompiledController
{
    internal sealed class Transition
    {
        public int From, To;                 // From −1: any state
        public float Duration;
        public float ExitTime = -1f;
        public (int param, AnimatorConditionMode mode, float threshold)[] Conditions = Array.Empty<(int, AnimatorConditionMode, float)>();
    }

    internal sealed class State
    {
        public string Name = "";
        public float Speed;
        public int BlendParameter = -1;
        public float[] Thresholds = Array.Empty<float>();
        public AnimationClip[] Clips = Array.Empty<AnimationClip>();
        /// <summary>Per clip, the binding of each of its curves.</summary>
        public int[][] Bindings = Array.Empty<int[]>();
    }

    internal sealed class Layer
    {
        public string Name = "";
        public float DefaultWeight;
        public State[] States = Array.Empty<State>();
        public Transition[] Transitions = Array.Empty<Transition>();
        /// <summary>Per binding, whether the layer's mask lets it through.</summary>
        public bool[] Mask = Array.Empty<bool>();
    }

    public readonly Dictionary<string, int> ParameterIndex = new();
    public readonly AnimatorParameter[] Parameters;
    public readonly Layer[] Layers;
    public readonly List<(string path, AnimatedProperty property)> Bindings = new();

    public CompiledController(AnimatorController c)
    {
        Parameters = c.Parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].Name] = i;
        var bindingIndex = new Dictionary<(string, AnimatedProperty), int>();
        Layers = new Layer[c.Layers.Count];
        for (int li = 0; li < Layers.Length; li++)
        {
            var src = c.Layers[li];
            var layer = Layers[li] = new Layer { Name = src.Name, DefaultWeight = li == 0 ? 1f : src.DefaultWeight };
            var stateIndex = new Dictionary<string, int>();
            layer.States = new State[src.states.Count];
            for (int si = 0; si < layer.States.Length; si++)
            {
                var s = src.states[si];
                if (!stateIndex.TryAdd(s.Name, si)) Log.Warning($"Animator controller '{c.Name}', layer '{src.Name}': two states are named '{s.Name}'");
                var st = layer.States[si] = new State
                {
                    Name = s.Name,
                    Speed = float.IsFinite(s.Speed) ? s.Speed : 1f,
                    Thresholds = s.motions.Select(m => m.threshold).ToArray(),
                    Clips = s.motions.Select(m => m.clip).ToArray(),
                };
                if (s.BlendParameter != null) st.BlendParameter = Param(c, s.BlendParameter, AnimatorParameterType.Float);
                st.Bindings = new int[st.Clips.Length][];
                for (int k = 0; k < st.Clips.Length; k++)
                {
                    var curves = st.Clips[k].Curves;
                    var b = st.Bindings[k] = new int[curves.Count];
                    for (int j = 0; j < curves.Count; j++)
                    {
                        var key = (curves[j].Path, curves[j].Property);
                        if (!bindingIndex.TryGetValue(key, out int bi)) { bi = Bindings.Count; Bindings.Add(key); bindingIndex[key] = bi; }
                        b[j] = bi;
                    }
                }
            }
            var transitions = new List<Transition>();
            foreach (var t in src.transitions)
            {
                int from = t.From == null ? -1 : stateIndex.GetValueOrDefault(t.From, -2);
                int to = stateIndex.GetValueOrDefault(t.To, -2);
                if (from == -2 || to == -2)
                {
                    Log.Warning($"Animator controller '{c.Name}', layer '{src.Name}': a transition names a missing state ('{t.From}' to '{t.To}')");
                    continue;
                }
                var conds = new List<(int, AnimatorConditionMode, float)>();
                bool ok = true;
                foreach (var cond in t.conditions)
                {
                    int p = Param(c, cond.Parameter, null);
                    if (p < 0) { ok = false; break; }
                    conds.Add((p, cond.Mode, cond.Threshold));
                }
                if (!ok) continue;
                transitions.Add(new Transition { From = from, To = to, Duration = t.Duration, ExitTime = t.ExitTime ?? -1f, Conditions = conds.ToArray() });
            }
            layer.Transitions = transitions.ToArray();
        }
        for (int li = 0; li < Layers.Length; li++)
        {
            var mask = Layers[li].Mask = new bool[Bindings.Count];
            for (int b = 0; b < mask.Length; b++) mask[b] = c.Layers[li].InMask(Bindings[b].path);
        }
    }

    int Param(AnimatorController c, string name, AnimatorParameterType? type)
    {
        if (ParameterIndex.TryGetValue(name, out int i) && (type == null || Parameters[i].Type == type)) return i;
        Log.Warning($"Animator controller '{c.Name}' has no {(type == null ? "" : type.Value.ToString().ToLowerInvariant() + " ")}parameter '{name}'");
        return -1;
    }
}
