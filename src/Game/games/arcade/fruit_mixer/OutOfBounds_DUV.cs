using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>The catcher below the play area: a whole fruit that falls on it goes at once, a piece a second later.</summary>
public class OutOfBounds_DUV : Behaviour
{
    public const float PieceDelay = 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var go = collision.Transform.gameObject;
        if (!go.CompareTag("Fruit")) return;
        if (go.GetComponent<BehaviourFruit_DUV>() is { } fruit)
        {
            if (fruit.alreadyDestroy) return;
            fruit.alreadyDestroy = true;
            Destroy(go);
        }
        else if (go.GetComponent<BehaviourFruit_Cut_DUV>() != null) Destroy(go, PieceDelay);
    }
}
