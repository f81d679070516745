/*
 * Gives shop items their look: each class overrides ApplyCustomItem to put its part on the ball or
 * in the scene. CI_BallMaterial replaces the whole look record, while CI_Particules and CI_Trails
 * change one field of it; all three then call BallLook.RefreshAll to show the result.
 * CI_SwitchObject leaves the record alone and toggles scene objects. For CI_BallMaterial, Init
 * must run before updateHiddenMaterial or SetRotate can affect an override model, since it creates
 * the copy they work on.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.HoopTower;

/// <summary>The shop's own item: a ball material, optionally a plain sphere, an override model, a trail and an effect.</summary>
public class CI_BallMaterial : CustomItem
{
    public MeshRenderer? BallPreview, SpherePreview;
    public Material? _itemMaterial;
    public bool _materialNeedsSimpleSphere;
    public GameObject? OverrideModel, trail, particuleEffect;
    /// <summary>
    /// The override copy's own materials, captured in Init so updateHiddenMaterial can put them
    /// back after the hidden material has covered them.
    /// </summary>
    public List<Material> _defaultOverrideMaterials = new();
    public MeshRenderer? _overrideMeshRenderer;
    public GameObject? currentParticuleEffect;
    /// <summary>
    /// The preview object that spins: the override copy, or whichever of the two built-in previews
    /// is shown. It stays null when that preview is not assigned.
    /// </summary>
    public GameObject? currentObj;

    static readonly Vector3 OverrideEuler = new(45f, -130f, -10f);

    /// <summary>
    /// Builds the preview in one of two ways. An override model hides both built-in previews and
    /// shows a copy of itself; otherwise _materialNeedsSimpleSphere picks the sphere or the ball.
    /// The chosen object is set spinning, and the optional effect is added last.
    /// </summary>
    public override void Init()
    {
        var holder = parentObj ? parentObj! : transform;
        if (OverrideModel != null)
        {
            if (BallPreview) BallPreview!.gameObject.SetActive(false);
            if (SpherePreview) SpherePreview!.gameObject.SetActive(false);
            var copy = Instantiate(OverrideModel, holder, false);
            currentObj = copy;
            copy.SetActive(true);
            BallLook.SetLayerRecursively(copy, holder.gameObject.Layer);
            if (SpherePreview)
            {
                // The copy borrows the sphere preview's place and size, so a model of another
                // scale still fits the case.
                copy.transform.LocalPosition = SpherePreview!.transform.LocalPosition;
                copy.transform.LocalScale = SpherePreview.transform.LocalScale;
            }
            copy.transform.LocalEulerAngles = OverrideEuler;
            Spin(copy);
            if (copy.GetComponentInChildren<MeshRenderer>(true) is { } r)
            {
                _overrideMeshRenderer = r;
                _defaultOverrideMaterials.Clear();
                foreach (var m in r.SharedMaterials)
                    if (m != null) _defaultOverrideMaterials.Add(m);
            }
        }
        else
        {
            if (BallPreview) BallPreview!.gameObject.SetActive(!_materialNeedsSimpleSphere);
            if (SpherePreview) SpherePreview!.gameObject.SetActive(_materialNeedsSimpleSphere);
            var shown = _materialNeedsSimpleSphere ? SpherePreview : BallPreview;
            if (shown)
            {
                currentObj = shown!.gameObject;
                Spin(currentObj);
            }
        }
        // Both previews are painted, including a hidden one, so the material is right whichever is
        // active.
        BallLook.Paint(BallPreview, _itemMaterial);
        BallLook.Paint(SpherePreview, _itemMaterial);
        if (particuleEffect != null)
        {
            var fx = Instantiate(particuleEffect, holder.Position, Quaternion.Identity, holder);
            currentParticuleEffect = fx;
            fx.SetActive(true);
            fx.transform.LocalScale = new Vector3(0.5f);
            int ui = LayerMask.NameToLayer("UI");
            // The effect goes on the UI layer with the rest of the case; a negative index means no
            // such layer exists, and layer 0 is used instead.
            BallLook.SetLayerRecursively(fx, ui < 0 ? 0 : ui);
            // Local simulation makes particles already emitted move with the case, instead of
            // staying behind in the world.
            foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true)) ps.SimulationSpace = ParticleSpace.Local;
        }
    }

    // About the vertical: a ball turning in place reads as a ball, not as a wheel.
    void Spin(GameObject go) => Tween.RotateAround(go, transform.Up, 360f, 3f).SetRepeat(-1);

    /// <summary>
    /// Writes all five look fields, nulls included, so equipping a ball without a trail or effect
    /// also removes those of the previous ball.
    /// </summary>
    public override void ApplyCustomItem()
    {
        if (MovrixCustomization.Instance is not { } look || !look)
        {
            Log.Error("No ball look record in the scene to equip '" + gameObject.Name + "' on");
            return;
        }
        look.BallMaterial = _itemMaterial;
        look.UseSimpleSphere = _materialNeedsSimpleSphere;
        look.OverrideBallModel = OverrideModel;
        look.currentTrail = trail;
        look.currentParticuleEffect = particuleEffect;
        BallLook.RefreshAll(menuModelsFromScene: false);
    }

    public override void updateHiddenMaterial()
    {
        bool owned = Owned;
        // Three outcomes: an owned item shows its real look without the grissage image; a locked
        // one with HideObjectLock shows the group's hidden material, also without it; a locked one
        // without HideObjectLock shows the real look with the image enabled.
        bool real = owned || !HideObjectLock;
        var hidden = ParentGroup ? ParentGroup!.HiddenItemMaterial : null;
        if (OverrideModel != null)
        {
            if (real) BallLook.RestoreSlots(_overrideMeshRenderer, _defaultOverrideMaterials, _defaultOverrideMaterials.Count > 0 ? _defaultOverrideMaterials[0].Color : null);
            else BallLook.PaintAllSlots(_overrideMeshRenderer, hidden);
        }
        else BallLook.Paint(_materialNeedsSimpleSphere ? SpherePreview : BallPreview, real ? _itemMaterial : hidden);
        if (grissage) grissage!.Enabled = !owned && !HideObjectLock;
    }

    /// <summary>Turns the shown preview model to a yaw of 45 degrees (the video-skin popup's pose).</summary>
    public void SetRotate()
    {
        if (currentObj) currentObj!.transform.Rotation = MathX.Euler(new Vector3(0f, 45f, 0f));
    }
}

/// <summary>An item that changes only the effect carried with the ball.</summary>
public class CI_Particules : CustomItem
{
    public Image? ParentPrevious;
    public GameObject? HiddenParticulEffect, currentParticuleEffect, BallObj, particuleEffect;

    public override void Init() { }

    protected override void Start()
    {
        base.Start();
        updateHiddenMaterial();
    }

    public override void updateHiddenMaterial()
    {
        // Both objects are needed for the swap; if either is missing, nothing in the case changes.
        if (HiddenParticulEffect == null || currentParticuleEffect == null) return;
        bool owned = Owned;
        HiddenParticulEffect.SetActive(!owned);
        currentParticuleEffect.SetActive(owned);
        BallObj?.SetActive(owned);
        if (ParentPrevious) ParentPrevious!.Enabled = !owned;
    }

    public override void ApplyCustomItem()
    {
        if (MovrixCustomization.Instance is not { } look || !look) return;
        // Only the effect is replaced, so material, model and trail stay as the last item left
        // them; a null effect clears the current one.
        look.currentParticuleEffect = particuleEffect;
        BallLook.RefreshAll(menuModelsFromScene: true);
    }
}

/// <summary>An item that changes only the ball's trail.</summary>
public class CI_Trails : CustomItem
{
    public GameObject? trail;

    public override void Init() { }

    protected override void Start()
    {
        base.Start();
        updateHiddenMaterial();
    }

    public override void updateHiddenMaterial() { }

    public override void ApplyCustomItem()
    {
        if (MovrixCustomization.Instance is not { } look || !look) return;
        // As with the effect item, only this field changes, and a null trail removes the current
        // one.
        look.currentTrail = trail;
        BallLook.RefreshAll(menuModelsFromScene: true);
    }
}

/// <summary>An item that shows one object of a set (hiding those of the other switch items of its group).</summary>
public class CI_SwitchObject : CustomItem
{
    public GameObject? TargetObject;

    public override void ApplyCustomItem()
    {
        // The loop also hides this item's own target, so it must run before the activation below.
        // The exact type test leaves out other kinds of item, including classes derived from this
        // one. Without a group nothing is hidden.
        if (ParentGroup)
            foreach (var item in ParentGroup!.AvailableItems)
                if (item && item.GetType() == typeof(CI_SwitchObject)) ((CI_SwitchObject)item).TargetObject?.SetActive(false);
        TargetObject?.SetActive(true);
    }
}
