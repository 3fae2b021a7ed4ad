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

    public void EndRewindIn() => onRewindInEnded?.Invoke();
    public void Land(int x, int y) => onBroomFlyEnded?.Invoke(x, y);
}
