using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Per-type facts found once by reflection: which steps a behaviour overrides, and how to clone it.</summary>
internal static class TypeInfoCache
{
    [Flags]
    internal enum Steps
    {
        None = 0,
        Update = 1, LateUpdate = 2, FixedUpdate = 4,
        Collision = 8, Trigger = 16, Collision2D = 32, Trigger2D = 64,
        Focus = 128, Pause = 256, Quit = 512, ParticleCollision = 1024,
    }

    static readonly Dictionary<Type, Steps> s_steps = new();
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    internal static Steps GetSteps(Type type)
    {
        lock (s_steps)
        {
            if (s_steps.TryGetValue(type, out var s)) return s;
            s = Steps.None;
            // One walk over the type's own methods (base classes up to the behaviour base): each override of one of
            // the base's steps adds its flag.
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.IsVirtual && StepOf(m.Name) is var step && step != Steps.None && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                        s |= step;
            s_steps[type] = s;
            return s;
        }
    }

    static Steps StepOf(string name) => name switch
    {
        "Update" => Steps.Update,
        "LateUpdate" => Steps.LateUpdate,
        "FixedUpdate" => Steps.FixedUpdate,
        "OnCollisionEnter" or "OnCollisionStay" or "OnCollisionExit" => Steps.Collision,
        "OnTriggerEnter" or "OnTriggerStay" or "OnTriggerExit" => Steps.Trigger,
        "OnCollisionEnter2D" or "OnCollisionStay2D" or "OnCollisionExit2D" => Steps.Collision2D,
        "OnTriggerEnter2D" or "OnTriggerStay2D" or "OnTriggerExit2D" => Steps.Trigger2D,
        "OnParticleCollision" => Steps.ParticleCollision,
        "OnApplicationFocus" => Steps.Focus,
        "OnApplicationPause" => Steps.Pause,
        "OnApplicationQuit" => Steps.Quit,
        _ => Steps.None,
    };

    /// <summary>Instance fields a clone must copy or remap, base classes included; [NoClone] fields are reset.</summary>
    internal static FieldInfo[] CloneFields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(fi);
            f = list.ToArray();
            s_fields[type] = f;
            return f;
        }
    }

    /// <summary>Copies a field value for a clone: engine references are remapped into the copy, lists and arrays get their own storage.</summary>
    /// <summary>Every element of an array of two or more dimensions, remapped in place.</summary>
    static void RemapGrid(Array grid, Dictionary<EngineObject, EngineObject> map)
    {
        var index = new int[grid.Rank];
        for (int flat = 0; flat < grid.Length; flat++)
        {
            for (int d = grid.Rank - 1, rest = flat; d >= 0; d--)
            {
                int len = grid.GetLength(d);
                index[d] = grid.GetLowerBound(d) + rest % len;
                rest /= len;
            }
            grid.SetValue(CloneValue(grid.GetValue(index), map), index);
        }
    }

    internal static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return value;
            case Delegate: return null; // listeners belong to the original
            case Array arr:
                {
                    var copy = (Array)arr.Clone();
                    if (arr.GetType().GetElementType()!.IsValueType) return copy;
                    if (arr.Rank == 1)
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(CloneValue(copy.GetValue(i), map), i);
                    else RemapGrid(copy, map);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    bool refs = !value.GetType().GetGenericArguments()[0].IsValueType;
                    foreach (var item in list) copy.Add(refs ? CloneValue(item, map) : item);
                    return copy;
                }
            default: return value;
        }
    }
}
