/*
 * Draws the round signs as sprites from rows of text, with the picture left as clear holes in a
 * white disc. Each property hands its name and pattern to Make, which paints the texture on the
 * first request and afterwards returns the same sprite from s_made.
 */
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The signs over the characters' heads, painted from small pixel patterns (white on clear, tinted by their renderer).</summary>
public static class SignArt
{
    /// <summary>
    /// Keyed by name alone: a second pattern under a name already made would be ignored, so each
    /// sign needs its own.
    /// </summary>
    static readonly Dictionary<string, Sprite> s_made = new();

    /// <summary>
    /// An exclamation mark; the full row near the bottom parts the stroke from its dot.
    /// </summary>
    public static Sprite Alert => Make("Alert", new[]
    {
        "....######....", "..##########..", ".#####..#####.", "#####....#####", "#####....#####", "#####....#####", "######..######",
        "######..######", "##############", "######..######", ".#####..#####.", "..##########..", "....######....",
    });

    /// <summary>
    /// A question mark, cut out in the same way.
    /// </summary>
    public static Sprite Lost => Make("Lost", new[]
    {
        "....######....", "..##########..", ".####....####.", "####..##..####", "#######..#####", "######..######", "#####..#######",
        "#####..#######", "##############", "#####..#######", ".####..######.", "..##########..", "....######....",
    });

    /// <summary>
    /// Crosses for eyes over a mouth turned down.
    /// </summary>
    public static Sprite Dead => Make("Dead", new[]
    {
        "....######....", "..##########..", ".############.", "##.#.####.#.##", "###.######.###", "##.#.####.#.##", "##############",
        "##############", "####......####", "###.######.###", ".############.", "..##########..", "....######....",
    });

    /// <summary>
    /// The mouth's ends sit in earlier rows than its middle, which makes the smile; Angry has them
    /// in later rows.
    /// </summary>
    public static Sprite Happy => Make("Happy", new[]
    {
        "....######....", "..##########..", ".############.", "###..####..###", "###..####..###", "##############", "##############",
        "##.########.##", "###.######.###", "####......####", ".############.", "..##########..", "....######....",
    });

    /// <summary>
    /// The mouth is a round hole four rows high.
    /// </summary>
    public static Sprite Scared => Make("Scared", new[]
    {
        "....######....", "..##########..", ".############.", "###..####..###", "###..####..###", "##############", "#####....#####",
        "####......####", "####......####", "#####....#####", ".############.", "..##########..", "....######....",
    });

    /// <summary>
    /// The single clear cells in the third and fourth rows step inward as slanted brows.
    /// </summary>
    public static Sprite Angry => Make("Angry", new[]
    {
        "....######....", "..##########..", ".#.########.#.", "###.######.###", "###..####..###", "##############", "##############",
        "####......####", "###.######.###", "##.########.##", ".############.", "..##########..", "....######....",
    });

    /// <summary>Each '#' a block of pixels, every other character clear; made once per name.</summary>
    static Sprite Make(string name, string[] rows, int cell = 4)
    {
        if (s_made.TryGetValue(name, out var s)) return s;
        // The widest row sets the width: 14 by 13 characters at 4 pixels each make a texture of 56
        // by 52.
        int w = rows.Max(r => r.Length), h = rows.Length;
        var tex = new Texture2D(w * cell, h * cell) { Name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The length test comes first, so a row shorter than the widest is filled up with
                // clear cells instead of being read past its end.
                var c = x < rows[y].Length && rows[y][x] == '#' ? Color.White : Color.Clear;
                for (int py = 0; py < cell; py++)
                    for (int px = 0; px < cell; px++)
                        tex.SetPixel(x * cell + px, y * cell + py, c);
            }
        return s_made[name] = new Sprite(name, tex);
    }
}
