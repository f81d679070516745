using Engine;

namespace Game.Framework;

/// <summary>
/// A bounce pad. A physics ball that hits an object tagged "Bounce" looks for a pad on that object or its nearest
/// ancestor that has one and, when it finds one, leaves at <see cref="BounceMagnitude"/> units a second along its
/// way off; a "Bounce" object without a pad leaves the ball as the contact made it. The pad itself does nothing.
/// </summary>
public class BouncePad : Behaviour
{
    public float BounceMagnitude = 20f;
}
