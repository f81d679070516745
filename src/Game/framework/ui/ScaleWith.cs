using Engine;

namespace Game.Framework;

/// <summary>Takes the scale of <see cref="Target"/> every frame: a backing that pops and hides with the words on it.</summary>
public sealed class ScaleWith : Behaviour
{
    public Transform? Target;

    protected override void LateUpdate()
    {
        if (Target is { } t && t) transform.LocalScale = t.LocalScale;
    }
}
