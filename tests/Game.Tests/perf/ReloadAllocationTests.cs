using Game.Flow;
using Game.Tests.Services;

namespace Game.Tests.Perf;

/// <summary>
/// Every new level and every retry reloads the game scene: the frame that does it builds the scene from its
/// templates, and what it allocates beyond that (files read back and written again, values boxed while copied,
/// caches made for labels never shown) is what this bound catches.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class ReloadAllocationTests
{
    [Fact]
    public void A_game_scene_reload_frame_allocates_within_its_budget()
    {
        using AutoplayRun run = AutoplayRun.Start(7);
        run.Frames(1200);
        var reloads = new List<long>();
        for (int i = 0; i < 7; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.H.Host.Scenes.LoadScene(GameManager.GAME_SCENE);
            run.H.Host.RunFrame(1.0 / 60.0);
            reloads.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The first reloads still build plans and warm the runtime: the median of the others counts. About 411 KB now
        // (940 KB before the data files were left alone, label caches made on first use and plain records copied
        // unboxed; 800 KB before the offers, the shop's grids and the settings built their looks when first shown;
        // 490 KB before renderer copies shared their template's materials and model parts: copying the materials
        // again alone makes 436 KB and goes over).
        long median = reloads.Skip(2).Order().ElementAt(2);
        Assert.True(median <= 430_000, $"a reload frame allocated {median} bytes (each: {string.Join(", ", reloads)})");
    }
}
