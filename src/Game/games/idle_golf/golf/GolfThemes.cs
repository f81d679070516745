using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's themes, in level order: a sky of three colours and the ground's colours by height.</summary>
static class GolfThemes
{
    /// <summary>One theme's colours: the sky from its top to the horizon, and the ground from the sea bed to the bank tops.</summary>
    public sealed record Palette(string Name, Color SkyTop, Color SkyMiddle, Color Horizon, Color Sand, Color Fairway, Color Rough, Color Bank);

    public static readonly Palette[] Palettes =
    {
        new("Spring", new Color(0.3f, 0.58f, 0.98f), new Color(0.52f, 0.76f, 1f), new Color(0.86f, 0.94f, 1f),
            new Color(0.93f, 0.85f, 0.6f), new Color(0.42f, 0.8f, 0.3f), new Color(0.26f, 0.62f, 0.24f), new Color(0.2f, 0.45f, 0.22f)),
        new("Sunset", new Color(0.36f, 0.3f, 0.7f), new Color(0.96f, 0.55f, 0.45f), new Color(1f, 0.84f, 0.58f),
            new Color(0.96f, 0.8f, 0.55f), new Color(0.55f, 0.78f, 0.28f), new Color(0.36f, 0.6f, 0.22f), new Color(0.5f, 0.42f, 0.3f)),
        new("Autumn", new Color(0.22f, 0.5f, 0.72f), new Color(0.55f, 0.78f, 0.86f), new Color(0.92f, 0.9f, 0.82f),
            new Color(0.9f, 0.82f, 0.62f), new Color(0.7f, 0.76f, 0.28f), new Color(0.8f, 0.52f, 0.2f), new Color(0.62f, 0.3f, 0.18f)),
        new("Frost", new Color(0.2f, 0.36f, 0.66f), new Color(0.56f, 0.7f, 0.9f), new Color(0.88f, 0.93f, 0.98f),
            new Color(0.8f, 0.84f, 0.88f), new Color(0.5f, 0.78f, 0.62f), new Color(0.86f, 0.92f, 0.96f), new Color(0.98f, 0.99f, 1f)),
    };

    /// <summary>Heights 0 to 1 run from the sea bed (below the water) up to the tops of the banks.</summary>
    public static Framework.Gradient Ground(Palette p) => new(
        (0f, p.Sand * 0.8f), (0.22f, p.Sand), (0.3f, p.Fairway * 0.92f), (0.5f, p.Fairway), (0.62f, p.Rough), (0.85f, p.Bank), (1f, p.Bank * 1.08f));

    public static void Build(LevelManager_WOF levels, Transform parent)
    {
        foreach (var p in Palettes)
        {
            var theme = new GameObject("Theme" + p.Name, parent).AddComponent<LevelTheme_WOF>();
            theme.BackgroundColor = p.SkyMiddle;
            theme.gradientBackground2 = p.SkyTop;
            theme.gradientColor = p.Horizon;
            theme.FogColor = p.Horizon;
            theme.ColorGroundByHeight = Ground(p);
            levels.AvailableWOFThemes.Add(theme);
        }
    }
}
