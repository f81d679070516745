using Engine;
using Game.Framework;
using LevelTheme_GAQ = Game.Framework.TintedLevelTheme;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>The coin pusher's levels: theme (level − 1) modulo their number colours the pusher and the shelf.</summary>
public class LevelManager_TEV : LevelManager
{
    public List<LevelTheme_GAQ> AvailableNUKThemes = new();
    public LevelTheme_GAQ? CurrentThemeNUK;
    public MeshRenderer? pusherRenderer;
    public MeshRenderer? conveyorRenderer;

    protected override void Start() => ApplyCurrentTheme();

    public override void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex - 1);

    public override void ApplyTheme(int i)
    {
        if (DEBUG_DontApplyTheme || AvailableNUKThemes.Count == 0) return;
        CurrentThemeNUK = LevelTheme.Cycle(AvailableNUKThemes, i);
        if (!OnFire) ApplyNUKTheme(CurrentThemeNUK);
    }

    /// <summary>Recolours the pusher's and the shelf's materials, which every machine shares.</summary>
    public void ApplyNUKTheme(LevelTheme_GAQ? theme)
    {
        if (theme is null || !theme) return;
        if (pusherRenderer && pusherRenderer!.SharedMaterial is { } pusher) pusher.Color = theme.towerSeparatorColor;
        if (conveyorRenderer && conveyorRenderer!.SharedMaterial is { } conveyor) conveyor.Color = theme.cylindreColor;
    }
}
