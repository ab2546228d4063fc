/*
 * Tells analytics adapters which kind of progression step an event reports.
 */
namespace VarnowStarterKit;

public enum ProgressionEvent
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}
