using System.Reflection;

namespace Engine.UI;

/// <summary>
/// Listener list of a UI event. Listeners added in code (<c>AddListener(Action)</c>) belong to this instance;
/// bindings made by scene data to a method by name (<c>AddListener(target, "Method", argument)</c>) are resolved
/// once by reflection and are copied, retargeted, into clones of the object. One listener's exception is logged
/// and the others still run.
/// </summary>
public abstract class UIEventBase
{
    /// <summary>A scene-data binding: a method on a target, with a constant argument or the event's own value.</summary>
    internal sealed class Binding
    {
        public EngineObject? Target;
        public object? TargetObject;
        public string Method = "";
        public object? Argument;
        public bool HasArgument;
        public Delegate? Call;
    }

    internal readonly List<Binding> bindings = new();

    /// <summary>Scene-data bindings that resolved, for tests and tools.</summary>
    public int PersistentCount => bindings.Count;

    public void RemoveAllListeners()
    {
        ClearRuntime();
        bindings.Clear();
    }

    private protected abstract void ClearRuntime();

    private protected static MethodInfo? FindMethod(Type type, string name, Type? argType, out string problem)
    {
        problem = "";
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (argType == null ? ps.Length == 0 : ps.Length == 1 && Accepts(ps[0].ParameterType, argType)) { found = m; break; }
            }
        if (found == null) problem = argType == null ? "with no parameter" : $"taking {argType.Name}";
        return found;
    }

    static bool Accepts(Type param, Type arg)
        => param == arg || (param == typeof(float) && arg == typeof(int)) || (param == typeof(object)) || param.IsAssignableFrom(arg);

    private protected static object? Convert(object? value, Type to)
        => value is int i && to == typeof(float) ? (float)i : value;

    /// <summary>Copies the bindings into a clone's event, retargeting targets inside the cloned tree.</summary>
    internal void CopyBindingsTo(UIEventBase dst, Component sourceOwner, Component cloneOwner)
    {
        foreach (var b in bindings)
        {
            var target = b.Target is Component tc ? CloneRemap.Counterpart(tc, sourceOwner, cloneOwner) : b.Target;
            dst.Rebind(b, target);
        }
    }

    private protected abstract void Rebind(Binding b, EngineObject? target);

    private protected static bool TargetAlive(Binding b) => b.Target is null || b.Target;
}

/// <summary>An event with no value (a button's click).</summary>
public sealed class UIEvent : UIEventBase
{
    Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length + bindings.Count;

    public void AddListener(Action listener) => CopyOnWrite.Add(ref listeners, listener);
    public void RemoveListener(Action listener) => CopyOnWrite.Remove(ref listeners, listener);

    private protected override void ClearRuntime() => listeners = Array.Empty<Action>();

    /// <summary>
    /// Binds a method of <paramref name="target"/> by name, called with a constant argument (int, float, string,
    /// bool) or none. Resolved now; a missing method is logged and nothing is bound.
    /// </summary>
    public bool AddListener(object? target, string methodName, object? argument = null)
        => Bind(target, methodName, argument, argument != null) != null;

    /// <summary>Binds a method taking no argument.</summary>
    public bool AddListenerNoArgument(object? target, string methodName) => Bind(target, methodName, null, false) != null;

    Binding? Bind(object? target, string methodName, object? argument, bool hasArgument)
    {
        if (target == null || (target is EngineObject eo && !eo)) { Log.Error($"Cannot bind '{methodName}': the target is missing"); return null; }
        if (argument != null && argument is not (int or float or string or bool))
        {
            Log.Error($"Cannot bind '{methodName}': argument type {argument.GetType().Name} is not int, float, string or bool");
            return null;
        }
        var m = FindMethod(target.GetType(), methodName, hasArgument ? argument!.GetType() : null, out var problem);
        if (m == null)
        {
            Log.Error($"{target.GetType().Name} has no method '{methodName}' {problem}; the binding is skipped");
            return null;
        }
        var b = new Binding { Target = target as EngineObject, TargetObject = target, Method = methodName, Argument = argument, HasArgument = hasArgument, Call = MakeCall(m, target, argument, hasArgument) };
        bindings.Add(b);
        return b;
    }

    static Action MakeCall(MethodInfo m, object target, object? argument, bool hasArgument)
    {
        var value = hasArgument ? Convert(argument, m.GetParameters()[0].ParameterType) : null;
        if (m.ReturnType != typeof(void))
        {
            var invokeArgs = hasArgument ? new[] { value } : Array.Empty<object?>();
            return () => m.Invoke(target, invokeArgs);
        }
        if (!hasArgument) return m.CreateDelegate<Action>(target);
        var p = m.GetParameters()[0].ParameterType;
        if (p == typeof(int)) { var d = m.CreateDelegate<Action<int>>(target); int v = (int)value!; return () => d(v); }
        if (p == typeof(float)) { var d = m.CreateDelegate<Action<float>>(target); float v = (float)value!; return () => d(v); }
        if (p == typeof(bool)) { var d = m.CreateDelegate<Action<bool>>(target); bool v = (bool)value!; return () => d(v); }
        if (p == typeof(string)) { var d = m.CreateDelegate<Action<string>>(target); string v = (string)value!; return () => d(v); }
        var args = new[] { value };
        return () => m.Invoke(target, args);
    }

    private protected override void Rebind(Binding b, EngineObject? target)
    {
        object? t = target ?? b.TargetObject;
        if (t != null) Bind(t, b.Method, b.Argument, b.HasArgument);
    }

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception(e, "Exception in a UI event listener"); }
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!TargetAlive(b)) continue;
            try { ((Action)b.Call!)(); }
            catch (Exception e) { Log.Exception(e, $"Exception in {b.TargetObject?.GetType().Name}.{b.Method}"); }
        }
    }
}

/// <summary>An event carrying a value (a toggle's state, a slider's value).</summary>
public sealed class UIEvent<T> : UIEventBase
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length + bindings.Count;

    public void AddListener(Action<T> listener) => CopyOnWrite.Add(ref listeners, listener);
    public void RemoveListener(Action<T> listener) => CopyOnWrite.Remove(ref listeners, listener);

    private protected override void ClearRuntime() => listeners = Array.Empty<Action<T>>();

    /// <summary>Binds a method by name that takes the event's value. A missing method is logged and nothing is bound.</summary>
    public bool AddListener(object? target, string methodName)
    {
        if (target == null || (target is EngineObject eo && !eo)) { Log.Error($"Cannot bind '{methodName}': the target is missing"); return false; }
        var m = FindMethod(target.GetType(), methodName, typeof(T), out var problem);
        if (m == null)
        {
            Log.Error($"{target.GetType().Name} has no method '{methodName}' {problem}; the binding is skipped");
            return false;
        }
        Action<T> call = m.GetParameters()[0].ParameterType == typeof(T) && m.ReturnType == typeof(void)
            ? m.CreateDelegate<Action<T>>(target)
            : v => m.Invoke(target, new object?[] { v });
        bindings.Add(new Binding { Target = target as EngineObject, TargetObject = target, Method = methodName, Call = call });
        return true;
    }

    private protected override void Rebind(Binding b, EngineObject? target)
    {
        object? t = target ?? b.TargetObject;
        if (t != null) AddListener(t, b.Method);
    }

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Exception(e, "Exception in a UI event listener"); }
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!TargetAlive(b)) continue;
            try { ((Action<T>)b.Call!)(value); }
            catch (Exception e) { Log.Exception(e, $"Exception in {b.TargetObject?.GetType().Name}.{b.Method}"); }
        }
    }
}

/// <summary>Listener arrays replaced on change, so an invoke can iterate without a copy.</summary>
internal static class CopyOnWrite
{
    internal static void Add<T>(ref T[] items, T item) where T : class
    {
        if (item == null) return;
        var a = new T[items.Length + 1];
        items.CopyTo(a, 0);
        a[^1] = item;
        items = a;
    }

    internal static void Remove<T>(ref T[] items, T item) where T : class
    {
        int i = Array.IndexOf(items, item);
        if (i < 0) return;
        var a = new T[items.Length - 1];
        Array.Copy(items, 0, a, 0, i);
        Array.Copy(items, i + 1, a, i, items.Length - i - 1);
        items = a;
    }
}

/// <summary>Finds, in a fresh clone, the counterpart of a component that the original referenced.</summary>
internal static class CloneRemap
{
    /// <summary>
    /// During cloning the clone's root has no parent yet, so the clone tree is the clone owner's whole hierarchy;
    /// the original tree is the original owner's ancestor at the same depth. A target inside it maps to the
    /// component at the same place in the clone; anything outside stays as it is.
    /// </summary>
    internal static Component Counterpart(Component target, Component sourceOwner, Component cloneOwner)
    {
        int depth = 0;
        var cloneRoot = cloneOwner.transform;
        while (cloneRoot.Parent != null) { cloneRoot = cloneRoot.Parent; depth++; }
        var srcRoot = sourceOwner.transform;
        for (int i = 0; i < depth && srcRoot.Parent != null; i++) srcRoot = srcRoot.Parent;
        var path = new List<int>();
        Transform? t = target.transform;
        while (t != null && t != srcRoot) { path.Add(t.GetSiblingIndex()); t = t.Parent; }
        if (t != srcRoot) return target;
        var dst = cloneRoot;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] < 0 || path[i] >= dst.ChildCount) return target;
            dst = dst.GetChild(path[i]);
        }
        // same type, same occurrence
        int occurrence = 0;
        foreach (var c in target.gameObject.components)
        {
            if (c == target) break;
            if (c.GetType() == target.GetType() && !c.destroyed) occurrence++;
        }
        foreach (var c in dst.gameObject.components)
            if (c.GetType() == target.GetType() && occurrence-- == 0) return c;
        return target;
    }
}
