namespace Thornquay.Play;

/// <summary>The coin's take animation; at its end it hides the coin and drops it from the level's coin list.</summary>
public interface ICoinAnimation
{
    Coin? coin { get; set; }
    void StartOnTakeCoinAnimation();
}
