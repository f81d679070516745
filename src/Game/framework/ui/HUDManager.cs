using Engine;

namespace Game.Framework;

/// <summary>The registry of HUD element groups, keyed by kind (the first registration of a kind wins).</summary>
public class HUDManager : Singleton<HUDManager>
{
    public Ease AnimationEase = Ease.Linear;
    Dictionary<GameData.UI_Types, HUDElement>? elements;

    public void registerElement(GameData.UI_Types key, HUDElement element)
    {
        if (key == GameData.UI_Types.NULL) return;
        elements ??= new Dictionary<GameData.UI_Types, HUDElement>();
        if (!elements.TryAdd(key, element)) Log.Error("HUDManager already contains key " + key);
    }

    public virtual void DisplayElement(GameData.UI_Types type, bool display, float time, bool closeOther)
    {
        if (closeOther) DisableAll(0f);
        if (elements != null && elements.TryGetValue(type, out var element) && element) element.displayGroup(display, time);
    }

    public void DisableAll(float t)
    {
        if (elements == null) return;
        foreach (var element in elements.Values)
            if (element) element.displayGroup(false, t);
    }

    /// <summary>The live element registered under the kind, or none (quietly: callers treat a missing element as optional).</summary>
    public HUDElement? FindElement(GameData.UI_Types key)
        => elements != null && elements.TryGetValue(key, out var element) && element ? element : null;

    public GameObject? getElement(GameData.UI_Types key)
    {
        if (elements != null && elements.TryGetValue(key, out var element) && element) return element.gameObject;
        Log.Error("No Element with the Type :" + key);
        return null;
    }
}
