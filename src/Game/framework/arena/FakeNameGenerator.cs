using Engine;

namespace Game.Framework.Arena;

/// <summary>Nicknames for bots, so that the scoreboard looks like people play: "DarkFalcon", "ninja42", "Anonymous".</summary>
public class FakeNameGenerator : Behaviour
{
    public const string DefaultName = "Anonymous";
    public const float DefaultNameProbability = 20f;
    public const float OnePartNameProbability = 45f;
    public const float NumberEndingProbability = 30f;
    public const float SimpleNumberEndingProbability = 70f;

    /// <summary>Short words and tags that open a nickname ("Pro" is there twice).</summary>
    public static readonly string[] FirstParts =
    {
        "Pro", "xX", "Dark", "Mega", "Big", "Lil", "Sir", "Captain", "The", "Iron", "Turbo",
        "Sneaky", "Crazy", "Mr", "Super", "Ultra", "King", "Lady", "Doc", "Mad", "Evil",
        "Happy", "Lucky", "Toxic", "Shadow", "Silent", "Red", "Blue", "Night", "Cyber", "Neo",
        "Epic", "Pro",
    };

    /// <summary>Capitalised nouns and first names that close a nickname ("Wolf" is there twice).</summary>
    public static readonly string[] SecondParts =
    {
        "Tiger", "Wolf", "Hawk", "Viper", "Bear", "Falcon", "Shark", "Dragon", "Ninja", "Pirate",
        "Knight", "Gamer", "Sniper", "Rider", "Hunter", "Tank", "Bullet", "Rocket", "Storm", "Blaze",
        "Frost", "Ghost", "Panda", "Otter", "Fox", "Badger", "Moose", "Goose", "Potato", "Taco",
        "Noodle", "Pickle", "Waffle", "Max", "Leo", "Sam", "Alex", "Nina", "Zoe", "Mia",
        "Luke", "Emma", "Jack", "Lily", "Oscar", "Ruby", "Felix", "Hugo", "Ivy", "Milo",
        "Nora", "Otto", "Pablo", "Rosa", "Theo", "Vera", "Wolf",
    };

    public List<string> UsedComponents = new();

    /// <summary>A random bot nickname; every draw is a percentage from 0 to 100.</summary>
    public static string GetFakeName()
    {
        if (Draw() < DefaultNameProbability) return DefaultName;
        string first = "";
        bool lower = false;
        if (Draw() > OnePartNameProbability)
        {
            first = FirstParts[Rng.Range(0, FirstParts.Length)];
            if (Draw() > NumberEndingProbability)
            {
                first = first.ToLowerInvariant();
                lower = true;
            }
        }
        string second = SecondParts[Rng.Range(0, SecondParts.Length)];
        if (Draw() > NumberEndingProbability || lower) second = second.ToLowerInvariant();
        if (Draw() >= NumberEndingProbability) return first + second;
        int number = Draw() < SimpleNumberEndingProbability ? Rng.Range(0, 100) : Rng.Range(100, 99999);
        return first + second + number.Invariant();
    }

    static float Draw() => Rng.Range(0f, 100f);
}
