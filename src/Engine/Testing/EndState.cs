using System.Globalization;
using System.Text;
using Engine.UI;

namespace Engine.Testing;

/// <summary>
/// What a run has come to, as text two runs can be compared by: the scene, then every active object in hierarchy
/// order by its path, with its position to the centimetre, or for an object of the UI its text (a UI box depends on
/// the font that measures its text, which a run without a window has not got). Two runs that played the same way
/// give the same text.
/// </summary>
public static class EndState
{
    public static string Describe()
    {
        var sb = new StringBuilder();
        var rt = Runtime.Current;
        sb.Append("scene ").Append(rt.ActiveScene.GameId).Append('/').Append(rt.ActiveScene.Name).Append('\n');
        var path = new StringBuilder();
        var roots = rt.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].transform, path, sb);
        return sb.ToString();
    }

    static void Walk(Transform t, StringBuilder path, StringBuilder sb)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchy) return;
        int at = path.Length;
        path.Append('/').Append(go.Name);
        sb.Append(path);
        if (go.GetComponent<RectTransform>() == null)
        {
            var p = t.Position;
            sb.Append(' ').Append(Centimetres(p.X)).Append(' ').Append(Centimetres(p.Y)).Append(' ').Append(Centimetres(p.Z));
        }
        else if (go.GetComponent<Text>() is { } text && text.Enabled)
            sb.Append(" \"").Append(text.Value.Replace("\n", "\\n", StringComparison.Ordinal)).Append('"');
        sb.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path, sb);
        path.Length = at;
    }

    static string Centimetres(float v)
    {
        if (!float.IsFinite(v)) return v.ToString(CultureInfo.InvariantCulture);
        var s = MathF.Round(v, 2).ToString("0.00", CultureInfo.InvariantCulture);
        return s == "-0.00" ? "0.00" : s;
    }
}
