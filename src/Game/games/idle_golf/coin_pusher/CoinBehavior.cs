using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// A coin, prize or diamond on the machine: what it pays, and its payout when it lands on the pay edge
/// ("Finish"), or its loss in a kill zone ("KillZone"). It pays or vanishes once, whatever the game state.
/// </summary>
public class CoinBehavior : Behaviour
{
    public const string PayTag = "Finish", KillTag = "KillZone";
    /// <summary>How long a coin's particles stay before they are removed.</summary>
    public const float ParticleLife = 2f;

    public GameObject? dieParticles;
    public int value = 1;
    public bool isDiamond;
    public bool isPrize;
    public bool _alreadyTriggered;

    static readonly Color Cyan = new(0f, 1f, 1f);
    static readonly Color Yellow = new(1f, 0.92f, 0.016f);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_alreadyTriggered) return;
        var tag = collision.gameObject.Tag;
        if (tag == PayTag)
        {
            _alreadyTriggered = true;
            Particles();
            if (isDiamond) PayDiamond();
            else PayCoins();
            Destroy(gameObject);
        }
        else if (tag == KillTag)
        {
            _alreadyTriggered = true;
            Particles();
            Destroy(gameObject);
        }
    }

    void Particles()
    {
        if (dieParticles) Destroy(Instantiate(dieParticles!, transform.Position, Quaternion.Identity), ParticleLife);
    }

    // Under the level's end card the pay still counts, but says nothing over the card's words.
    static FeedbackManager? Pops()
        => FeedbackManager.Instance is { } fb && fb && (GameManager_TEV.Instance is not { } gm || !gm || gm.InGame) ? fb : null;

    static Transform? FeedbackParent()
        => FeedbackManager.Instance is { } fb && fb && fb.TMPFeedback ? fb.TMPFeedback!.transform.Parent : null;

    void PayDiamond()
    {
        var text = "+" + value.ToString(CultureInfo.InvariantCulture);
        Pops()?.Show3DFeedbackBouncing(text, transform.Position, Vector3.Zero, 1f, Cyan, 1f, FeedbackParent(), true);
        if (PlayerIdleController.Instance is { } player && player) player.AddDiamonds(value);
        VibrationManager.VibrateMedium();
    }

    void PayCoins()
    {
        var text = "+" + value.ToString(CultureInfo.InvariantCulture) + "$";
        Pops()?.Show3DFeedbackBouncing(text, transform.Position + Vector3.UnitZ * 2f, Vector3.Zero, 1f, Yellow, 1f, FeedbackParent(), false);
        if (PlayerIdleController.Instance is { } player && player) player.AddCoins(value);
        if (CoinManager.Instance is { } coins && coins) coins.AddCoinToCountBigCoin();
        VibrationManager.VibrateLight();
    }

    public void SetValue(int v) => value = v;
    public int DoubleValue() => value *= 2;
    public void SetIsDiamond(bool v) => isDiamond = v;
    public void SetIsPrize(bool v) => isPrize = v;
    public bool GetIsDiamond() => isDiamond;
    public bool GetIsPrize() => isPrize;
}

/// <summary>
/// The coin tier rule every spawner follows: a value picks one of six materials and a size step, so dearer coins
/// look richer and lie a little bigger.
/// </summary>
public static class CoinTier
{
    public static int MaterialIndex(int v) => v >= 80 ? 5 : v >= 40 ? 4 : v >= 20 ? 3 : v >= 10 ? 2 : v >= 5 ? 1 : 0;

    public static float Step(int v) => MaterialIndex(v) * 0.1f;

    /// <summary>The scale of a coin of base <paramref name="baseScale"/> plus <paramref name="step"/>: (s, s, s + 1).</summary>
    public static Vector3 Scale(float baseScale, float step)
    {
        float s = baseScale + step;
        return new Vector3(s, s, s + 1f);
    }

    /// <summary>Gives the coin the tier material of <paramref name="v"/>, and, with a base scale, the tier's size.</summary>
    public static void Apply(GameObject coin, Material[] materials, int v, float? baseScale)
    {
        SetMaterial(coin, materials, MaterialIndex(v));
        if (baseScale is float b) coin.transform.LocalScale = Scale(b, Step(v));
    }

    public static void SetMaterial(GameObject coin, Material[] materials, int index)
    {
        if (index < 0 || index >= materials.Length) return;
        if (coin.GetComponentInChildren<MeshRenderer>() is { } r) r.SharedMaterial = materials[index];
    }
}
