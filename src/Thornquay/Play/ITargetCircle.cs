namespace Thornquay.Play;

/// <summary>The first-level tutorial's marker on a stone or goal.</summary>
public interface ITargetCircle
{
    void Init();
    /// <summary>One pulse of the ring.</summary>
    void Play();
}
