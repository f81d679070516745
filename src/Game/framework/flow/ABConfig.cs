using Engine;

namespace Game.Framework;

/// <summary>Per-game defaults of remotely tunable settings; each key starts with its value's type name.</summary>
public class ABConfig : Behaviour
{
    public virtual Dictionary<string, object> DefaultConfigValueDictionary => new()
    {
        ["int_interstitialFrequency"] = 30,
    };
}
