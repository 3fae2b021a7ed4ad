/*
 * Labels the tutorial hand's last swipe; Idle, being zero, holds until the first.
 */
namespace Thornquay.Tutorial;

public enum HandAnimation
{
    Idle = 0,
    SwipeLeft = 1,
    SwipeRight = 2,
    SwipeUp = 3,
    SwipeDown = 4,
    Click = 5,
}
