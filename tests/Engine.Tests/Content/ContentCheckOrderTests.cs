using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Content checks run side by side, yet their faults come out as if they had run one after another in name order.</summary>
public sealed class ContentCheckOrderTests
{
    // Only content with this file is checked by the probes below, so other tests' content never sees them.
    private const string Marker = "check-order-probe";

    public sealed class AFirstProbeCheck : IContentCheck
    {
        public void Check(ContentCheckContext content)
        {
            if (!content.Ids.Contains(Marker)) return;
            content.Report(Marker, "A", null, "first fault of the first check");
            content.Report(Marker, "A", null, "second fault of the first check");
            throw new InvalidOperationException("the first check broke");
        }
    }

    public sealed class BSecondProbeCheck : IContentCheck
    {
        public void Check(ContentCheckContext content)
        {
            if (!content.Ids.Contains(Marker)) return;
            content.Report(Marker, "B", null, "fault of the second check");
            content.Report("no-such-file", "", null, "fault in a file that does not exist");
        }
    }

    [Fact]
    public void FaultsKeepCheckOrderWithAFailedCheckAfterItsOwnFaults()
    {
        using var c = new TempContent((Marker, """{ "name": "Probe" }"""));
        ContentLibrary library = c.Load();
        Assert.Equal(
            [
                $"{Marker}.json: A: first fault of the first check",
                $"{Marker}.json: A: second fault of the first check",
                "(content checks) [AFirstProbeCheck]: the check failed: InvalidOperationException: the first check broke",
                $"{Marker}.json: B: fault of the second check",
                "no-such-file.json: fault in a file that does not exist",
            ],
            c.Report.Issues.Select(i => i.ToString()));
        Assert.True(library.IsBroken(Marker));
    }
}
