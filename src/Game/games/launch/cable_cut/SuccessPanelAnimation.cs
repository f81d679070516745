using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>The success panel's motion: confetti, the title popping in and the share of players who got this far.</summary>
public class SuccessPanelAnimation : UIPanelAnimation
{
    public const string PercentageSuffix = "% of players\ncompleted this level";

    public GameObject? CompleteGO;
    public ParticleSystem? SuccessParticles1;
    public ParticleSystem? SuccessParticles2;
    public Text? PercentageDisplayer;

    public override void ShowAnimation(float animDuration)
    {
        if (SuccessParticles1 is { } a && a) a.Play();
        if (SuccessParticles2 is { } b && b) b.Play();
        PopTitle();
        if (PercentageDisplayer && PivrelManager.Instance is { } manager && manager)
            PercentageDisplayer!.Value = PercentageText(manager.LastPercentage);
    }

    public override void HideAnimation(float animDuration)
    {
        if (SuccessParticles1 is { } a && a) a.Stop();
        if (SuccessParticles2 is { } b && b) b.Stop();
        PopTitle();
    }

    /// <summary>One decimal, at least two integer digits, then the two-line phrase.</summary>
    public static string PercentageText(float percentage) => percentage.Format("00.0") + PercentageSuffix;

    void PopTitle()
    {
        if (CompleteGO is not { } title || !title) return;
        title.transform.LocalScale = Vector3.Zero;
        Tween.Cancel(title);
        Tween.Scale(title, Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Bound to the panel's next button.</summary>
    public void MoveToNextLevel()
    {
        if (PivrelManager.Instance is { } manager && manager) manager.MoveToNextLevel();
    }
}
