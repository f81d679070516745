using Engine;

namespace Game.Framework;

/// <summary>Short big-number texts: 1.0K, 2.5M, 3.1B, 4.0T.</summary>
public class ValueConvertor : Behaviour
{
    public static ValueConvertor? Instance;

    static ValueConvertor() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public static string ConvertDoubleToString(double valueToConvert)
    {
        double v = valueToConvert;
        // NaN fails every comparison and falls through to the whole-number form.
        if (v >= 1e3 && v < 1e6) return (v / 1e3).Format("0.0") + "K";
        if (v >= 1e6 && v < 1e9) return (v / 1e6).Format("0.0") + "M";
        if (v >= 1e9 && v < 1e12) return (v / 1e9).Format("0.0") + "B";
        if (v >= 1e12 && v < 1e15) return (v / 1e12).Format("0.0") + "T";
        return v.Format("0");
    }
}
