using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RisingCutter;

/// <summary>The rising cutter's look of one level: the two floor colours, the tower and the background.</summary>
public class FAW_LevelTheme : LevelTheme
{
    public Color ColorA;
    public Color ColorB;
    public Color TowerColor;
}

/// <summary>The level index with the rising cutter's themes, which colour the two block materials, the background and the tower.</summary>
public class FAW_LevelManager : LevelManager
{
    public Material? BlockMaterialA, BlockMaterialB, BackgroundMaterial, TowerMaterial;

    public override void ApplyTheme(LevelTheme? lt)
    {
        base.ApplyTheme(lt);
        if (AvailableThemes.Count == 0 || lt is null || !lt) return;
        if (lt is not FAW_LevelTheme theme)
        {
            Log.Error("The theme " + lt.Name + " is not a rising-cutter theme");
            return;
        }
        SetColor(BlockMaterialA, theme.ColorA);
        SetColor(BlockMaterialB, theme.ColorB);
        SetColor(BackgroundMaterial, theme.BackgroundColor);
        SetColor(TowerMaterial, theme.TowerColor);
    }

    public override void DEBUG_SaveToDEBUGTheme()
    {
        if (DEBUG_Theme is not FAW_LevelTheme debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (BlockMaterialA != null) debug.ColorA = BlockMaterialA.Color;
        if (BlockMaterialB != null) debug.ColorB = BlockMaterialB.Color;
        if (BackgroundMaterial != null) debug.BackgroundColor = BackgroundMaterial.Color;
        if (TowerMaterial != null) debug.TowerColor = TowerMaterial.Color;
    }
}

/// <summary>The progress bar of the rising cutter: the score out of the points the level asks for.</summary>
public class FAW_LevelProgressDisplayer : LevelProgressSliderDisplayer
{
    public override void InitSliderMinMaxValues()
    {
        if (m_Slider is not { } slider || !slider) return;
        slider.Min = 0f;
        slider.Max = FAW_EnemyManager.Instance is { } m && m ? m.MaxPointsInLevel : 100f;
    }
}
