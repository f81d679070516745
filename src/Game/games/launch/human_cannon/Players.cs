namespace Game.Games.Launch.HumanCannon;

/// <summary>Who owns a cannon and the humans it fires.</summary>
public enum Players
{
    PlayerOne = 0,
    PlayerTwo = 1,
    PlayerThree = 2,
    PlayerFour = 3,
    PlayerFive = 4,
}

/// <summary>The colour of a cannon's humans.</summary>
public enum PlayerColor
{
    Yellow = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Black = 4,
}
