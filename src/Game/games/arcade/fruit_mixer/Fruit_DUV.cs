using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>One fruit kind of a tossed object: its colour and its pieces, hidden until it is sliced.</summary>
public class Fruit_DUV : Behaviour
{
    public Color color = Color.White;
    public List<BehaviourFruit_Cut_DUV> listFruitCut = new();

    protected override void Start()
    {
        foreach (var child in transform.Children)
            if (child.GetComponent<BehaviourFruit_Cut_DUV>() != null) child.gameObject.SetActive(false);
    }
}
