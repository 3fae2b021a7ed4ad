using Thornquay.Platform;

namespace Thornquay.Play;

/// <summary>The dimming layer over the level.</summary>
public interface IScreenFading
{
    GameObject gameObject { get; }

    void Init();

    void FadeOut(float fadingTime);
}
