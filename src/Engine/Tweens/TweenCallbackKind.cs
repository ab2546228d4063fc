namespace Engine;

internal enum TweenCallbackKind
{
    Start,
    Update,
    StepComplete,
    Complete,
    Kill,
}
