/*
 * Carries a coin from the road to the score. PickUp attaches it to the player's feedback parent
 * and lifts it; when the lift ends, PlayCoinPickupAnimation shows the effects, pays the value and
 * removes the coin. MagnetizeTowardPlayer only draws the coin closer, and payment still waits for
 * PickUp.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>Cash lying on the road: the taxi picks it up as it passes.</summary>
public class KIB_Coin : Behaviour
{
    public int coinValue;
    public float currentSpeed;
    public GameObject? coinHalo;
    [NoClone] bool pickedUp;

    public bool PickedUp => pickedUp;

    public void PickUp()
    {
        // The taxi's near-miss zone and its body both meet the coin: it pays once.
        if (pickedUp) return;
        pickedUp = true;
        currentSpeed = 0f;
        var player = KIB_Player.Instance;
        if (player && player!.feedbacksParent) transform.SetParent(player.feedbacksParent!.transform, false);
        // Stops a magnet pull still running, which would otherwise fight the lift for the local
        // position.
        Tween.Cancel(gameObject);
        transform.LocalPosition = Vector3.Zero;
        // The score follows when this lift completes, 0.4 seconds after the pickup.
        Tween.MoveLocalY(gameObject, 10f, 0.4f).SetOnComplete(PlayCoinPickupAnimation);
    }

    void PlayCoinPickupAnimation()
    {
        if (coinHalo) coinHalo!.SetActive(false);
        Tween.Scale(gameObject, Vector3.Zero, 0.2f).SetEase(Ease.InBack);
        if (KIB_FeedbackManager.Instance is { } fb && fb)
        {
            fb.CoinPickupEffect(transform.Position, transform.Parent);
            var player = KIB_Player.Instance;
            // The text appears at the taxi's body when there is one, otherwise at the coin.
            var at = player && player!.PlayerLocal ? player.PlayerLocal!.transform.Position : transform.Position;
            fb.DisplayFeedbackText(at, new Vector3(0f, 12f, 4f), "+$", coinValue, player && player!.feedbacksParent ? player.feedbacksParent!.transform : null,
                Color.Yellow, 30f, true);
        }
        if (KIB_GameManager.Instance is { } gm && gm) gm.Score(coinValue);
        VibrationManager.VibrateHeavy();
        Sounds.Play(s => s.CollectOfflineCash);
        // Taken off the list before destruction, so the lane manager doesn't keep a dead coin.
        if (KIB_LaneManager.Instance is { } lm && lm) lm.spawnedCoins.Remove(this);
        // Waits 0.5 seconds so the 0.2 second shrink can finish.
        Destroy(gameObject, 0.5f);
    }

    public void MagnetizeTowardPlayer()
    {
        var player = KIB_Player.Instance;
        // Keeps the world position, so the coin doesn't jump; the local tween to zero then follows
        // the parent even while it moves.
        if (player && player!.feedbacksParent) transform.SetParent(player.feedbacksParent!.transform, true);
        Tween.MoveLocal(gameObject, Vector3.Zero, Rng.Range(0.75f, 1f));
    }

    public void Reset()
    {
        // Only the height and scale are restored; X and Z stay where they are.
        var p = transform.Position;
        transform.Position = new Vector3(p.X, 0f, p.Z);
        transform.LocalScale = Vector3.One;
    }
}
