using Engine;

namespace Game.Games.OneTouch.Chests;

/// <summary>Switches its object off once it has fallen below a height (a padlock that flew into the sea).</summary>
public class SwitchOffBelow : Behaviour
{
    public float height;

    protected override void Update()
    {
        if (transform.Position.Y < height) gameObject.SetActive(false);
    }
}
