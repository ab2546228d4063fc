/*
 * Moments in a tween's life for which TweenSettings registers an action.
 */
namespace Engine.Tweens;

internal enum TweenCallbackKind
{
    Start,
    Update,
    StepComplete,
    Complete,
    Kill,
}
