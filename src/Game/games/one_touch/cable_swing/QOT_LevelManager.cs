using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>The cable swing's look of one level: fog and sky, the two ground colours, friendly and enemy blocks.</summary>
public class QOT_LevelTheme : LevelTheme
{
    public Color GroundColorA;
    public Color GroundColorB;
    public Color NormalBlockColor;
    public Color NormalBlockEmissionColor;
    public Color EnemyBlockColor;
    public Color EnemyBlockEmissionColor;
}

/// <summary>
/// The level index with the cable swing's themes: theme (level − 1) modulo the count colours the sky and fog, the
/// ground strips and the two block materials that every block shares.
/// </summary>
public class QOT_LevelManager : LevelManager
{
    public Material? Ground_A, Ground_B, NormalBlock, EnemyBlock;
    public Gradient? FogColorSpectrum, GroundColorSpectrum, BlockColorSpectrum;

    public override void ApplyTheme(int i)
    {
        if (DEBUG_DontApplyTheme || AvailableThemes.Count == 0) return;
        CurrentTheme = LevelTheme.Cycle(AvailableThemes, i);
        if (CurrentTheme is not QOT_LevelTheme theme)
        {
            Log.Error("The theme " + (CurrentTheme ? CurrentTheme!.Name : "(none)") + " is not a cable-swing theme");
            return;
        }
        if (!OnFire) ApplyTheme(theme);
    }

    public void ApplyTheme(QOT_LevelTheme? theme)
    {
        if (AvailableThemes.Count == 0 || theme is null || !theme) return;
        if (Camera.Main is { } cam && cam) cam.BackgroundColor = theme.FogColor;
        RenderSettings.FogColor = theme.FogColor;
        SetColor(Ground_A, theme.GroundColorA);
        SetColor(Ground_B, theme.GroundColorB);
        SetColor(NormalBlock, theme.NormalBlockColor);
        NormalBlock?.SetColor(Material.EmissionColorProperty, theme.NormalBlockEmissionColor);
        SetColor(EnemyBlock, theme.EnemyBlockColor);
        EnemyBlock?.SetColor(Material.EmissionColorProperty, theme.EnemyBlockEmissionColor);
    }

    public override void DEBUG_SaveToDEBUGTheme()
    {
        if (DEBUG_Theme is not QOT_LevelTheme debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (Camera.Main is { } cam && cam) debug.BackgroundColor = cam.BackgroundColor;
        debug.FogColor = RenderSettings.FogColor;
        if (Ground_A != null) debug.GroundColorA = Ground_A.Color;
        if (Ground_B != null) debug.GroundColorB = Ground_B.Color;
        if (NormalBlock != null)
        {
            debug.NormalBlockColor = NormalBlock.Color;
            debug.NormalBlockEmissionColor = NormalBlock.GetColor(Material.EmissionColorProperty);
        }
        if (EnemyBlock != null)
        {
            debug.EnemyBlockColor = EnemyBlock.Color;
            debug.EnemyBlockEmissionColor = EnemyBlock.GetColor(Material.EmissionColorProperty);
        }
    }

    /// <summary>Authoring: a theme drawn from the three gradients, written into the debug theme and applied.</summary>
    public void CreateRandomTheme()
    {
        if (DEBUG_Theme is not QOT_LevelTheme debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        float f = Rng.Range(0f, 1f), g = Rng.Range(0f, 1f), t = Rng.Range(0f, 1f);
        var fog = Sample(FogColorSpectrum, f);
        var ground = Sample(GroundColorSpectrum, g);
        var block = Sample(BlockColorSpectrum, t);
        var enemy = Sample(BlockColorSpectrum, (t + 0.5f) % 1f);
        debug.BackgroundColor = debug.FogColor = fog;
        debug.GroundColorA = ground;
        debug.GroundColorB = ground * 0.9f;
        debug.NormalBlockColor = block;
        debug.NormalBlockEmissionColor = block * 0.6f;
        debug.EnemyBlockColor = enemy;
        debug.EnemyBlockEmissionColor = enemy * 0.6f;
        ApplyDEBUGTheme();
    }

    /// <summary>Applies the debug theme as a cable-swing theme, whatever <see cref="LevelManager.DEBUG_DontApplyTheme"/> says.</summary>
    public new void ApplyDEBUGTheme()
    {
        if (DEBUG_Theme is not QOT_LevelTheme debug || !debug) return;
        bool was = DEBUG_DontApplyTheme;
        DEBUG_DontApplyTheme = false;
        ApplyTheme(debug);
        DEBUG_DontApplyTheme = was;
    }

    static Color Sample(Gradient? g, float t) => g != null ? g.Evaluate(t) : Color.White;
}

/// <summary>The progress bar of the cable swing: from 0 to the level's length plus the end gap, following the player's z.</summary>
public class QOT_LevelProgressDisplayer : LevelProgressSliderDisplayer
{
    public override void InitSliderMinMaxValues()
    {
        if (m_Slider is not { } slider || !slider) return;
        slider.Min = 0f;
        slider.Max = QOT_SpawnManager.Instance is { } spawn && spawn ? spawn.LevelLength + 10f : 510f;
    }

    public override void updateProgress()
    {
        if (m_Slider is { } slider && slider && QOT_PlayerControlHinge.Instance is { } player && player)
            slider.Value = player.transform.Position.Z;
    }
}
