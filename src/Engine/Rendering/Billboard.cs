using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Turns its object to face the camera every frame, after cameras have moved: a quad, sprite or 3D text then
/// always shows its front. <see cref="Upright"/> keeps it standing (it only turns about the vertical).
/// </summary>
public sealed class Billboard : Behaviour
{
    /// <summary>The camera to face; the main camera when unset.</summary>
    public Camera? Camera { get; set; }
    public bool Upright { get; set; }

    internal override void EngineEnable() => Runtime.Current.GetSystem<BillboardSystem>()?.Add(this);
    internal override void EngineDisable() => Runtime.Current.GetSystem<BillboardSystem>()?.Remove(this);

    /// <summary>Faces the camera now.</summary>
    public void Face()
    {
        var cam = Camera ? Camera : Engine.Camera.Main;
        if (cam == null) return;
        var ct = cam.transform;
        if (!Upright) { transform.Rotation = ct.Rotation; return; }
        var f = ct.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-8f) flat = new Vector3(ct.Up.X, 0f, ct.Up.Z); // looking straight down
        if (flat.LengthSquared() < 1e-8f) return;
        transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}

internal sealed class BillboardSystem : ComponentTicker<Billboard>
{
#pragma warning disable CA2255 // the engine registers its own systems when it loads
    [ModuleInitializer]
    internal static void Init() => Runtime.RegisterSystem(static () => new BillboardSystem(), 115);
#pragma warning restore CA2255

    protected override bool AfterLateUpdate => true;
    protected override void Tick(Billboard b) => b.Face();
}
