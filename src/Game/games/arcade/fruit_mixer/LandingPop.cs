using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>A throw that lands in the jar splashes in the fruit's colour with a sound, as the catcher beside this one takes it away.</summary>
public class LandingPop : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var go = collision.Transform.gameObject;
        if (!go.CompareTag("Fruit") || go.GetComponent<BehaviourFruit_DUV>() is not { } fruit) return;
        if (FeedBackManager_DUV.Instance is not { } fb || !fb) return;
        var color = fruit.currentKind is { } kind && kind ? kind.color : Color.White;
        fb.PlaySplash(go.transform.Position, color);
    }
}
