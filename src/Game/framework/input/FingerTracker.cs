using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>The visible finger trail, moved under the finger while it is down.</summary>
public class FingerTracker : Behaviour
{
    public static FingerTracker? Instance;
    public TrailRenderer? FingerTrail;
    bool showing;

    static FingerTracker() { Runtime.FreshRun += () => Instance = null; }

    public bool Showing => showing;

    protected override void Awake()
    {
        Instance = this;
        Hide();
    }

    /// <summary>A new touch clears the trail first, so it never connects to the previous one.</summary>
    public void ShowAt(Vector3 worldPoint)
    {
        transform.Position = worldPoint;
        if (showing) return;
        showing = true;
        Clear();
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        showing = false;
        gameObject.SetActive(false);
        Clear();
    }

    public void Clear()
    {
        if (FingerTrail) FingerTrail!.Clear();
    }
}
