/*
 * Counts time on a cannon only while the game is IN_GAME and the round is open, then fires once at
 * a moment redrawn for each round. Update calls ThrowProjectile, which hands the impulse to the
 * base class's Launch; OnNextRound resets the clock.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.HumanCannon;

/// <summary>A computer cannon: fires straight ahead with a random spread at a random moment of each round.</summary>
public class EnemyCanon : Canon
{
    public const float EarliestShot = 1.5f, LatestShot = 4.5f;

#pragma warning disable CS0414 // kept for scene data; no behaviour reads it
    public float _delayBetweenShots = 3f;
#pragma warning restore CS0414
    public float _randomX;
    public float _randomY;
    public float _timer;
    public float _shootTime = float.PositiveInfinity;

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm || gm.CurrentGameState != GameState.IN_GAME) return;
        if (GameManager_JOP.Instance is not { } jop || !jop || !jop.HasRoundStarted) return;
        _timer += Time.DeltaTime;
        if (_timer >= _shootTime && !_hasShotThisRound)
        {
            _timer = 0f;
            ThrowProjectile(Vector3.Zero);
        }
    }

    /// <summary>The direction is ignored: forward, plus a sideways and vertical spread.</summary>
    public override void ThrowProjectile(Vector3 direction)
    {
        if (IsElminated) return;
        _hasShotThisRound = true;
        // With no human loaded, the base class keeps the shot and calls this method again after
        // loading, so the spread is drawn only on the real launch.
        if (WaitForLoading(direction)) return;
        // With _randomY = 3 the vertical part runs from -1.5 to 6, so shots lean high.
        var impulse = transform.Forward * _throwForce
            + Vector3.UnitX * Rng.Range(-_randomX, _randomX)
            + Vector3.UnitY * Rng.Range(-0.5f * _randomY, 2f * _randomY);
        Launch(impulse);
    }

    public void SetNextShootingTime()
    {
        _timer = 0f;
        _shootTime = Rng.Range(EarliestShot, LatestShot);
    }

    public override void OnNextRound()
    {
        SetNextShootingTime();
        base.OnNextRound();
    }
}
