using System.Runtime.InteropServices;

namespace Desktop.Tests;

public sealed unsafe class NativeHeapTrimTests
{
    private static long ResidentKb()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        throw new InvalidOperationException("no VmRSS");
    }

    [Fact]
    public void A_trim_gives_the_pages_of_blocks_freed_in_the_middle_of_the_heap_back_to_the_system()
    {
        // Blocks small enough for the heap (not mapped one by one), written so their pages are resident, then all
        // freed but one above them, which keeps the heap from shrinking at its top by itself.
        var blocks = new byte*[2000];
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i] = (byte*)NativeMemory.Alloc(32 * 1024);
            new Span<byte>(blocks[i], 32 * 1024).Fill(1);
        }
        byte* top = (byte*)NativeMemory.Alloc(40 * 1024);
        long full = ResidentKb();
        for (int i = 0; i < blocks.Length; i++) NativeMemory.Free(blocks[i]);
        long before = ResidentKb();
        Assert.True(NativeHeapTrim.Trim());
        long after = ResidentKb();
        NativeMemory.Free(top);
        Assert.True(before - after > 32 * 1024, $"resident {full} KB in use, {before} KB freed, {after} KB after the trim");
    }
}
