/*
 * Appends a short text to one shared list for each request made of the animation, so a test can
 * check which animations were asked for and in what order. Nothing is played and no time passes: a
 * rewind or a broom flight ends only when the test raises the matching event through EndRewindIn
 * or Land.
 */
using Thornquay.Play;

namespace Thornquay.Tests.Play;

/// <summary>Records what the player entity asks of its animation; rewinds end when the test says so.</summary>
internal sealed class FakePlayerAnimation : IPlayerAnimation
{
    public readonly List<string> calls = [];

    public event Action? onRewindInEnded;
    public event Action<int, int>? onBroomFlyEnded;

    public void Init(Player player) => calls.Add("init");
    public void Win() => calls.Add("win");
    public void AnimatePush() => calls.Add("push");
    public void RewindIn() => calls.Add("rewind-in");
    public void RewindOut() => calls.Add("rewind-out");

    public void GetOnBroom() => calls.Add("on-broom");
    public void GetOffBroom() => calls.Add("off-broom");
    public void FlyOnBroom(int targetX, int targetY) => calls.Add($"fly {targetX},{targetY}");
    public void BoxSpellStartIdle() => calls.Add("spell-idle");
    public void BoxSpellStartLifting(float boxX) => calls.Add("spell-lift");
    public void BoxSpellLiftStartImplosion(Box box) => calls.Add("spell-implosion");
    public void BoxSpellCast() => calls.Add("spell-cast");
    public void BoxSpellRelease() => calls.Add("spell-release");

    public void EndRewindIn() => onRewindInEnded?.Invoke();
    /// <summary>
    /// The test picks the landing cell; it need not match the target recorded by FlyOnBroom.
    /// </summary>
    public void Land(int x, int y) => onBroomFlyEnded?.Invoke(x, y);
}
