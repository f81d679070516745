namespace Engine;

/// <summary>A component whose colour tweens can drive (images, texts, renderers' materials, sprite renderers).</summary>
public interface IColorTarget
{
    Color TweenColor { get; set; }
}

/// <summary>A component whose alpha tweens can drive (canvas groups, images, texts, renderers' materials).</summary>
public interface IAlphaTarget
{
    float TweenAlpha { get; set; }
}
