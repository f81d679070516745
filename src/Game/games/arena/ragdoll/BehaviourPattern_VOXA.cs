using System.Numerics;
using Engine;
using Game.Framework.Words;

namespace Game.Games.Arena.Ragdoll;

/// <summary>One pattern of the floor: two trap doors and the marking of their area.</summary>
public class BehaviourPattern_VOXA : Behaviour
{
    public GameObject? trapLeft, trapRight;
    public GameObject? ShowAera;
    /// <summary>The doors are open (from the start of the swing until they are shut again).</summary>
    public bool IsOpen { get; private set; }

    public void DisplayAera()
    {
        if (ShowAera is { } a && a) a.SetActive(true);
    }

    public void openTrap(float speedOpen, float speedClose, float timeStayOpen)
    {
        if (ShowAera is { } a && a) a.SetActive(false);
        if (trapLeft is not { } left || !left || trapRight is not { } right || !right) return;
        IsOpen = true;
        Tween.RotateLocal(left, new Vector3(0f, 0f, 90f), speedOpen).SetDelay(0.1f).SetEase(Ease.OutBounce);
        Tween.RotateLocal(right, new Vector3(0f, 0f, -90f), speedOpen).SetDelay(0.1f).SetEase(Ease.OutBounce).SetOnComplete(() =>
        {
            // −90° reads back as 270°: turned to a plain 0 the door would swing up over the floor and sweep it.
            Tween.RotateLocal(left, LetterMotion.Nearest(left, Vector3.Zero), speedClose).SetDelay(timeStayOpen);
            Tween.RotateLocal(right, LetterMotion.Nearest(right, Vector3.Zero), speedClose).SetDelay(timeStayOpen).SetOnComplete(() =>
            {
                IsOpen = false;
                DisplayAera();
                GameManager_VOXA.instance.IfAlive()?.StartNewRound();
            });
        });
    }
}
