using Engine;

namespace Game.Framework;

/// <summary>Keeps a target hidden, with a placeholder in its place, below a level.</summary>
public class Tutorial_HideByLevel : TutorialStep
{
    public GameObject? TargetToHide;
    public GameObject? PlaceHolderToShow;

    public override void PlayTutorial()
    {
        if (LevelManager.Instance is not { } lm || !lm) return;
        bool hidden = lm.CurrentLevelIndex < PlayAtlevelX;
        if (TargetToHide is { } target && target) target.SetActive(!hidden);
        if (PlaceHolderToShow is { } placeholder && placeholder) placeholder.SetActive(hidden);
    }
}
