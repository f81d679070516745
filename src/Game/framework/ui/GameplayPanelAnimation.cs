/*
 * Swaps the intro for the in-game layer with two half-second slides that run together.
 * HUDElement.displayGroup gets here through ShowAnimation, and ingameTriggered lets only the first
 * call through.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Slides the intro layer away and drops the in-game layer in, once per panel object.</summary>
public class GameplayPanelAnimation : UIPanelAnimation
{
    public GameObject? IntroGO;
    public GameObject? InGameGO;
    public Image? IntroBackground;
    bool ingameTriggered;

    /// <summary>
    /// The duration passed in is not used: the slides take 0.5 s even when the group appears at
    /// once.
    /// </summary>
    public override void ShowAnimation(float animDuration) => ShowInGame();

    public void ShowInGame()
    {
        CancelInvoke(nameof(ShowInGame));
        if (ingameTriggered) return;
        ingameTriggered = true;
        var inGame = InGameGO.Alive() ? InGameGO : null;
        if (inGame != null)
        {
            inGame.SetActive(true);
            // Placed 3000 units up first, so the tween to y 0 has a drop to make.
            inGame.Transform.LocalPosition = new Vector3(0f, 3000f, 0f);
        }
        if (IntroGO is { } intro && intro)
        {
            Tween.Cancel(intro);
            Tween.MoveLocalX(intro, -3000f, 0.5f).SetEase(Ease.InOutCubic).SetOnComplete(() => intro.SetActive(false));
        }
        if (inGame != null) Tween.MoveLocalY(inGame, 0f, 0.5f).SetEase(Ease.OutBack);
    }
}
