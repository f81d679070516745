/*
 * Caches the TextMesh in Awake and writes the label on enable and at Start; a later level change
 * shows only after another UpdateDisplay call. LevelLabel supplies the text, empty without a level
 * manager.
 */
using Engine;

namespace Game.Framework;

/// <summary>A 3D text showing the current level number.</summary>
public class CurrentLevelDisplayer3D : Behaviour
{
    public TextMesh? t;
    public string Prefix = "Level ";
    public string Suffix = "";
    public int IndexOffset;

    protected override void Awake() => t = GetComponent<TextMesh>();
    protected override void Start() => UpdateDisplay();
    protected override void OnEnable() => UpdateDisplay();

    public void UpdateDisplay()
    {
        if (t is { } text && text) text.Text = CurrentLevelDisplayer.LevelLabel(Prefix, Suffix, IndexOffset);
    }
}
