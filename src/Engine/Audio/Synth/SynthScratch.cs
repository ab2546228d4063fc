namespace Engine.Audio.Synth;

/// <summary>
/// The mixing buses one renderer reuses from design to design (dry, echo, reverb), so rendering a whole sound set
/// keeps three buffers of the longest design instead of leaving three per design for the collector. One thread at
/// a time; drop it when the set is rendered.
/// </summary>
public sealed class SynthScratch
{
    private readonly float[][] _buses;

    public SynthScratch() => _buses = [[], [], []];

    /// <summary>Buses made at their final size up front, so growing them leaves nothing behind.</summary>
    public SynthScratch(int samples) => _buses = [new float[samples], new float[samples], new float[samples]];

    /// <summary>Bus <paramref name="index"/> (0 dry, 1 echo, 2 reverb), cleared, exactly <paramref name="length"/> long.</summary>
    public Span<float> Bus(int index, int length)
    {
        if (_buses[index].Length < length) _buses[index] = new float[length];
        Span<float> bus = _buses[index].AsSpan(0, length);
        bus.Clear();
        return bus;
    }
}
