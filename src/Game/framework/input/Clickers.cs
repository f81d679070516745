using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// Taps 3D objects: a ray from the main camera through the pointer, to the clickable it hits. A press on a UI
/// control (a button over the world) is the control's, not the world's.
/// </summary>
public class RayCastClicker : Behaviour
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !Engine.UI.EventSystem.IsPointerOverGameObject()) Click();
    }

    public virtual void Click()
    {
        var cam = Camera.Main;
        if (!cam) { Log.Warning("No camera found"); return; }
        var ray = cam!.ScreenPointToRay(Input.MousePosition);
        Log.Info("Clicked");
        if (Physics.Raycast(ray, out var hit))
        {
            var clickable = hit.Collider?.GetComponentInParent<ClickableGameObject>();
            if (clickable)
            {
                Log.Info("This is a Player");
                clickable!.OnClick(hit.Point);
            }
            else Log.Info("Hit but no clickable result");
        }
        else Log.Info("No result");
    }
}

/// <summary>Base of objects that react to a tap.</summary>
public class ClickableGameObject : Behaviour
{
    public virtual void OnClick(Vector3 hitPosition) => Log.Info("H Clicked : " + Name);
}
