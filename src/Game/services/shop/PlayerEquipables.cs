using System.Numerics;
using Engine;

namespace Game.Services;

/// <summary>On the player: where the equipped model is placed.</summary>
public class PlayerEquipables : Behaviour
{
    public static PlayerEquipables? Instance;

    public Transform? _playerVisualParent;

    static PlayerEquipables() { Runtime.FreshRun += () => Instance = null; }

    public Transform? AirplaneVisualParent => _playerVisualParent;

    protected override void Awake() => Instance = this;

    public void SetEquipable(GameObject? template)
    {
        if (!template) return;
        if (!_playerVisualParent)
        {
            Log.Error("PlayerEquipables: no visual parent to place " + template!.Name + " under");
            return;
        }
        PlaceCopy(template!, _playerVisualParent!);
    }

    /// <summary>Replaces every child of <paramref name="parent"/> with one active copy of the template at its origin.</summary>
    internal static GameObject PlaceCopy(GameObject template, Transform parent, bool keepScale = false)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            child.SetActive(false); // gone from view now; destroyed at the end of the frame
            Destroy(child);
        }
        var copy = Instantiate(template, parent);
        copy.SetActive(true);
        copy.transform.LocalPosition = Vector3.Zero;
        if (!keepScale)
        {
            copy.transform.LocalRotation = Quaternion.Identity;
            copy.transform.LocalScale = Vector3.One;
        }
        return copy;
    }
}
