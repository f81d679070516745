using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

public static partial class ScreenLayout
{
    /// <summary>
    /// A result's score line, in the hint row above its button: "SCORE 120", with the best after it where the game
    /// keeps one. Empty (not drawn) until the game sets it.
    /// </summary>
    public static ScoreLine ScoreLine(Transform panel)
    {
        var node = SceneUi.Node("ScoreLine", panel);
        var box = new Vector2(1000f, 90f);
        At(node, Width * 0.5f, HintRowY, box);
        return new ScoreLine(Caption(node.transform, "", HeadingSize, Color.White, box, fit: true));
    }
}

/// <summary>A result's score line (see <see cref="ScreenLayout.ScoreLine"/>).</summary>
public sealed class ScoreLine(Text line)
{
    public Text Line { get; } = line;

    /// <summary>Shows the score, and the best where there is one.</summary>
    public void Set(long score, long? best = null)
        => Line.Value = best is { } b ? $"SCORE {score.Invariant()}  /  BEST {b.Invariant()}" : $"SCORE {score.Invariant()}";

    public void Clear() => Line.Value = "";
}

/// <summary>
/// Shows the play-again card once the game has said for <see cref="Delay"/> seconds on end that the player can no
/// longer progress: through <see cref="Stuck"/>, asked every frame, or by <see cref="Stalled"/> until
/// <see cref="Moving"/>. Made by <see cref="GameScreen.WatchStall"/>.
/// </summary>
public sealed class StallWatch : Behaviour
{
    public const float DefaultDelay = 2.5f;
    public DeadEndCard? Card;
    public Func<bool>? Stuck;
    public float Delay = DefaultDelay;
    /// <summary>The banner over the card (none by default).</summary>
    public string? Banner;
    [NoClone] bool said;
    [NoClone] float stuckFor;

    /// <summary>The game says the player can no longer progress.</summary>
    public void Stalled() => said = true;

    /// <summary>The game says the player moves on after all.</summary>
    public void Moving()
    {
        said = false;
        stuckFor = 0f;
    }

    protected override void Update()
    {
        if (Card is not { } card || !card || card.Showing) { stuckFor = 0f; return; }
        if (!said && Stuck?.Invoke() != true) { stuckFor = 0f; return; }
        // Unscaled: a stall in slow motion still ends.
        stuckFor += Time.UnscaledDeltaTime;
        if (stuckFor < Delay) return;
        Moving();
        card.Show(Banner);
    }
}
