using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Game.Services.Analytics;

/// <summary>
/// One recorded analytics event: a unique id (so a collector can drop a duplicate delivery), the real seconds
/// since start-up when it was raised, its name and its parameters as text. The pipeline reuses an event once it
/// has left <see cref="AnalyticsPipeline.Recent"/>: whoever keeps one longer keeps a copy of what it needs.
/// </summary>
public sealed class AnalyticsEvent
{
    /// <summary>The parameters that say which device sent an event; anonymous events go without them.</summary>
    public static readonly string[] DeviceParams = { "device_name", "device_model", "device_os" };

    private readonly Dictionary<string, string> _params = new(StringComparer.Ordinal);
    private Guid _key;
    private string? _id;

    public AnalyticsEvent(string id, double t, string name, IReadOnlyDictionary<string, string> parameters)
    {
        _id = id;
        T = t;
        Name = name;
        foreach ((string k, string v) in parameters) _params[k] = v;
    }

    private AnalyticsEvent(string name) => Name = name;

    public string Id => _id ??= _key.ToString("N");
    public double T { get; private set; }
    public string Name { get; private set; }
    public IReadOnlyDictionary<string, string> Params => _params;

    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>A new event, or <paramref name="reused"/> filled again, with a fresh id and a copy of the parameters.</summary>
    internal static AnalyticsEvent Make(AnalyticsEvent? reused, double t, string name, IReadOnlyDictionary<string, string> parameters, bool withDevice)
    {
        AnalyticsEvent e = reused ?? new AnalyticsEvent(name);
        e._key = Guid.NewGuid();
        e._id = null;
        e.T = t;
        e.Name = name;
        e._params.Clear();
        if (parameters is Dictionary<string, string> plain)
        {
            foreach ((string k, string v) in plain)
                if (withDevice || Array.IndexOf(DeviceParams, k) < 0) e._params[k] = v;
        }
        else
        {
            foreach ((string k, string v) in parameters)
                if (withDevice || Array.IndexOf(DeviceParams, k) < 0) e._params[k] = v;
        }
        return e;
    }

    public AnalyticsEvent WithoutDevice()
    {
        AnalyticsEvent e = Make(null, T, Name, _params, withDevice: false);
        e._key = _key;
        e._id = _id;
        return e;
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
        foreach ((string k, string v) in _params) w.WriteString(k, v);
        w.WriteEndObject();
        if (_id != null) w.WriteString("id", _id);
        else
        {
            // The id's text is only made when someone asks for it.
            Span<char> id = stackalloc char[32];
            _key.TryFormat(id, out int length, "N");
            w.WriteString("id", id[..length]);
        }
        w.WriteEndObject();
    }
}
