using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Game.Services.Analytics;

/// <summary>
/// One recorded analytics event: a unique id (so a collector can drop a duplicate delivery), the real seconds
/// since start-up when it was raised, its name and its parameters as text.
/// </summary>
public sealed record AnalyticsEvent(string Id, double T, string Name, IReadOnlyDictionary<string, string> Params)
{
    /// <summary>The parameters that say which device sent an event; anonymous events go without them.</summary>
    public static readonly string[] DeviceParams = { "device_name", "device_model", "device_os" };

    public static string NewId() => Guid.NewGuid().ToString("N");

    public AnalyticsEvent WithoutDevice()
    {
        var kept = new Dictionary<string, string>(Params.Count, StringComparer.Ordinal);
        foreach ((string k, string v) in Params)
            if (Array.IndexOf(DeviceParams, k) < 0) kept[k] = v;
        return this with { Params = kept };
    }

    /// <summary>One line of events.jsonl: {"t":…,"name":…,"params":{…},"id":…}.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) Write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The line of <see cref="ToJson"/> and a line break, through a writer (and its buffer) the caller keeps.</summary>
    public void WriteLine(Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        Write(writer);
        writer.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("t", Math.Round(T, 3));
        w.WriteString("name", Name);
        w.WriteStartObject("params");
        if (Params is Dictionary<string, string> plain)
            foreach ((string k, string v) in plain) w.WriteString(k, v);
        else
            foreach ((string k, string v) in Params) w.WriteString(k, v);
        w.WriteEndObject();
        w.WriteString("id", Id);
        w.WriteEndObject();
    }
}
