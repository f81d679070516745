using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>An obstacle row: one lane block, in half the rows a second one, and sometimes a coin beside the last block.</summary>
public class DashObstacle : Behaviour
{
    public GameObject? L, C, R;
    public GameObject? Coin;

    protected override void Start()
    {
        L?.SetActive(false);
        C?.SetActive(false);
        R?.SetActive(false);
        Coin?.SetActive(false);
        ShowBlock();
        if (Rng.Range(0f, 100f) < 50f) ShowBlock();
    }

    void ShowBlock()
    {
        float r = Rng.Range(0f, 100f);
        var block = r < 30f ? L : r < 60f ? R : C;
        bool centre = r >= 60f;
        if (block) block!.SetActive(true);
        if (Rng.Range(0f, 100f) >= 50f || !Coin) return;
        float x = centre ? (Rng.Range(0f, 100f) < 50f ? -3f : 3f) : 0f;
        Coin!.transform.LocalPosition = new Vector3(x, 1.5f, 2f);
        Coin.SetActive(true);
    }
}
