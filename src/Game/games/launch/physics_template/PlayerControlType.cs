namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>How a ball is controlled. Cubes tell a slung ball from every other kind, and shrink only for <see cref="ShrinkOnTouch"/>.</summary>
public enum PlayerControlType
{
    Slingshot = 0,
    JoyStick = 1,
    TapToSpawn = 2,
    ShrinkOnTouch = 3,
    None = 4,
}
