using System.Numerics;
using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// How the blender's juice draws its material's values: "_FillAmount" from 0.47 (empty) down to −0.95 (full)
/// raises the column, "_Tint" colours it, and "_TopColor", "_FoamColor" and "_RimColor" colour its surface, the
/// foam on it and the ring where it meets the glass.
/// </summary>
public class JuiceLook_DUV : Behaviour
{
    public const float EmptyAmount = 0.47f, FullAmount = -0.95f;

    /// <summary>Height of the column when full, in the parent's units.</summary>
    public float Height = 2f;
    public MeshRenderer? body;
    public Transform? surface;
    public MeshRenderer? top, foam, rim;
    float shownFill = -1f;

    /// <summary>How full a "_FillAmount" value draws the juice, from 0 to 1.</summary>
    public static float Fill(float amount) => MathX.Clamp01((EmptyAmount - amount) / (EmptyAmount - FullAmount));

    protected override void LateUpdate()
    {
        if (!body || body!.SharedMaterial is not { } mat) return;
        float fill = mat.HasFloat(BehaviourMixer_DUV.FillAmount) ? Fill(mat.GetFloat(BehaviourMixer_DUV.FillAmount)) : 0f;
        bool shown = fill > 0.005f;
        if (body.Enabled != shown) body.Enabled = shown;
        if (surface && surface!.gameObject.ActiveSelf != shown) surface.gameObject.SetActive(shown);
        if (!shown) { shownFill = 0f; return; }
        if (mat.HasProperty(BehaviourMixer_DUV.Tint)) mat.Color = mat.GetColor(BehaviourMixer_DUV.Tint);
        Paint(top, mat, BehaviourMixer_DUV.TopColor);
        Paint(foam, mat, BehaviourMixer_DUV.FoamColor);
        Paint(rim, mat, BehaviourMixer_DUV.RimColor);
        if (fill == shownFill) return;
        shownFill = fill;
        float h = fill * Height;
        var s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, h, s.Z);
        if (surface) surface!.LocalPosition = transform.LocalPosition + new Vector3(0f, h, 0f);
    }

    static void Paint(MeshRenderer? r, Material source, string property)
    {
        if (!r || !source.HasProperty(property)) return;
        var c = source.GetColor(property);
        if (r!.SharedMaterial is { } m && m.Color != c) r.Material.Color = c;
    }
}
