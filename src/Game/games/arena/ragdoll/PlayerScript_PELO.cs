namespace Game.Games.Arena.Ragdoll;

/// <summary>The second arena's runner: the same as the first arena's, in its own scene.</summary>
public class PlayerScript_PELO : PlayerScript_VOXA
{
}
