using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.HoopTower;

/// <summary>Shared pieces of applying a look: meshes, override models, layers and the UI tint of previews.</summary>
static class BallLook
{
    static MovrixCustomization? Look => MovrixCustomization.Instance is { } m && m ? m : null;

    /// <summary>Material, mesh, scale and override model of a ball-like model; the override's chain goes on <paramref name="layer"/>.</summary>
    public static void ApplyModel(MeshRenderer? renderer, MeshFilter? filter, Transform? overrideParent, int layer)
    {
        if (Look is not { } look) return;
        if (renderer) renderer!.SharedMaterial = look.BallMaterial;
        if (filter)
        {
            filter!.SharedMesh = look.CurrentMesh;
            filter.transform.LocalScale = look.BallScale;
        }
        if (!overrideParent)
        {
            if (renderer) renderer!.Enabled = true;
            return;
        }
        ClearChildren(overrideParent!);
        if (look.OverrideBallModel != null)
        {
            var copy = EngineObject.Instantiate(look.OverrideBallModel, overrideParent, false);
            copy.SetActive(true);
            copy.transform.LocalPosition = Vector3.Zero;
            if (renderer) renderer!.Enabled = false;
        }
        else if (renderer) renderer!.Enabled = true;
        foreach (var child in overrideParent!.Children)
            for (var t = child; t != null; t = t.ChildCount > 0 ? t.GetChild(0) : null) t.gameObject.Layer = layer;
    }

    /// <summary>Removes every child; they stop showing at once, not at the end of the frame, so old and new never overlap.</summary>
    public static void ClearChildren(Transform t)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            child.SetActive(false);
            EngineObject.Destroy(child);
        }
    }

    public static void SetLayerRecursively(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.transform.Children) SetLayerRecursively(child.gameObject, layer);
    }

    /// <summary>
    /// A preview shape takes the material; in the shop it is drawn by an image on the same object, which takes the
    /// material's colour.
    /// </summary>
    public static void Paint(MeshRenderer? renderer, Material? material)
    {
        if (!renderer) return;
        renderer!.SharedMaterial = material;
        if (material != null && renderer.GetComponent<Image>() is { } image) image.Color = material.Color;
    }

    /// <summary>Every material slot of the renderer takes the same material; the model's images take its colour.</summary>
    public static void PaintAllSlots(MeshRenderer? renderer, Material? material)
    {
        if (!renderer) return;
        var slots = new Material?[Math.Max(1, renderer!.SharedMaterials.Length)];
        Array.Fill(slots, material);
        renderer.SharedMaterials = slots;
        if (material != null) TintImages(renderer.gameObject, material.Color);
    }

    public static void RestoreSlots(MeshRenderer? renderer, List<Material> materials, Color? imageColor)
    {
        if (!renderer) return;
        renderer!.SharedMaterials = materials.ConvertAll(m => (Material?)m).ToArray();
        if (imageColor is { } c) TintImages(renderer.gameObject, c);
    }

    static void TintImages(GameObject go, Color c)
    {
        foreach (var image in go.GetComponentsInChildren<Image>(true)) image.Color = c;
    }

    /// <summary>Every ball in play and every menu model takes the equipped look again.</summary>
    public static void RefreshAll(bool menuModelsFromScene)
    {
        foreach (var ball in EngineObject.FindObjectsOfType<BehaviourBall_QAV>()) ball.ApplyCustomization();
        if (menuModelsFromScene)
        {
            foreach (var model in EngineObject.FindObjectsOfType<SetModelBall_QAV>()) model.ApplyCustomization();
        }
        else if (CustomizationManager.Instance is { } shop && shop) shop.SetMenuBall();
    }
}

/// <summary>A ball model on a menu or panel that shows the equipped look.</summary>
public class SetModelBall_QAV : Behaviour
{
    public LayerMask layerToSet;
    public int layer = -1;
    public MeshRenderer? m_MeshRenderer;
    public MeshFilter? m_MeshFilter;
    public Transform? OverrideModelParent;

    protected override void Start()
    {
        ComputeLayer();
        transform.Rotate(Vector3.UnitY, 40f, Space.Self);
    }

    void ComputeLayer()
    {
        int mask = layerToSet.Value;
        layer = mask > 0 ? (int)MathF.Round(MathF.Log2(mask)) : 0;
    }

    public void ApplyCustomization()
    {
        if (layer == -1) ComputeLayer();
        BallLook.ApplyModel(m_MeshRenderer, m_MeshFilter, OverrideModelParent, layer);
    }
}
