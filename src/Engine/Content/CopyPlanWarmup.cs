using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Compiles the copy plans of the component kinds the parsed files name on other cores while the files are built
/// one after another: compiling them is most of a load, and a build that needs a plan waits only for that one.
/// </summary>
internal static class CopyPlanWarmup
{
    public static Task Start(ContentKinds kinds, IEnumerable<JsonDocument> documents)
    {
        var named = new HashSet<Type>();
        foreach (JsonDocument d in documents) Collect(d.RootElement, kinds, named);
        return Task.Run(() => Parallel.ForEach(named, Prepare));
    }

    private static void Prepare(Type kind)
    {
        // A kind whose plan cannot be made fails again in the copy that needs it, where the fault is reported.
        try { ObjectCloner.Prepare(kind); }
        catch (Exception) { }
    }

    private static void Collect(JsonElement e, ContentKinds kinds, HashSet<Type> named)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray()) Collect(item, kinds, named);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String && p.NameEquals("kind"))
            {
                if (kinds.FindComponent(p.Value.GetString()!) is Type kind) named.Add(kind);
            }
            else Collect(p.Value, kinds, named);
        }
    }
}
