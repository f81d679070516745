using System.Numerics;
using Engine;
using Game.Framework.Words;

namespace Game.Games.Arena.Ragdoll;

/// <summary>A pair of trap doors of the second arena: they swing open, stay, and close.</summary>
public class BehaviourTrap_PELO : Behaviour
{
    public GameObject? leftTrap, rightTrap;
    public float timeOpen = 1f;
    public float stayOpen = 0.5f;
    public float timeClose = 1f;
    /// <summary>How often the doors were opened.</summary>
    public int Openings { get; private set; }

    public void OpenTrap()
    {
        if (leftTrap is not { } left || !left || rightTrap is not { } right || !right) return;
        Openings++;
        Tween.RotateLocal(left, new Vector3(0f, 0f, -90f), timeOpen).SetEase(Ease.OutBounce);
        Tween.RotateLocal(right, new Vector3(0f, 0f, 90f), timeOpen).SetEase(Ease.OutBounce).SetOnComplete(() =>
        {
            // −90° reads back as 270°: turned to a plain 0 the door would swing up over the floor and sweep it.
            Tween.RotateLocal(left, LetterMotion.Nearest(left, Vector3.Zero), timeClose).SetDelay(stayOpen);
            Tween.RotateLocal(right, LetterMotion.Nearest(right, Vector3.Zero), timeClose).SetDelay(stayOpen);
        });
    }
}
