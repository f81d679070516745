using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A UI label showing the current level number.</summary>
public class CurrentLevelDisplayer : Behaviour
{
    public Text? t;
    public string Prefix = "Level ";
    public string Suffix = "";
    public int IndexOffset;

    protected override void Awake() => t = GetComponent<Text>();
    protected override void Start() => UpdateDisplay();
    protected override void OnEnable() => UpdateDisplay();

    public void UpdateDisplay()
    {
        if (t is { } text && text) text.Value = LevelLabel(Prefix, Suffix, IndexOffset);
    }

    /// <summary>Prefix, level + offset and suffix; empty without a level manager.</summary>
    internal static string LevelLabel(string prefix, string suffix, int offset)
        => LevelManager.Instance is { } lm && lm
            ? prefix + (lm.CurrentLevelIndex + offset).ToString(CultureInfo.InvariantCulture) + suffix
            : "";
}
