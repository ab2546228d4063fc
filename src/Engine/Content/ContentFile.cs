using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Content;

internal enum ContentFileKind { Template, Scene, Asset }

internal enum BuildState { Pending, Building, Done }

/// <summary>One content file: its parsed text, what was built from it and whether it can be used.</summary>
internal sealed class ContentFile
{
    public ContentFile(string id, string relativePath, string fullPath)
    {
        Id = id;
        RelativePath = relativePath;
        FullPath = fullPath;
    }

    public string Id { get; }

    /// <summary>Path under the content root with extension and forward slashes: what issues name.</summary>
    public string RelativePath { get; }

    public string FullPath { get; }

    public JsonDocument? Document { get; set; }
    public ContentFileKind Kind { get; set; }
    public BuildState State { get; set; }

    /// <summary>The template's root, or for a scene a holder whose children are the scene's roots.</summary>
    public GameObject? Root { get; set; }

    public DataAsset? Asset { get; set; }

    /// <summary>This file itself has faults.</summary>
    public bool HasOwnErrors { get; set; }

    /// <summary>While built side by side: its faults and, in order, the files it needed (their faults come there).</summary>
    public List<object>? Told { get; set; }

    /// <summary>Own faults, or a template or scene it needs is broken.</summary>
    public bool Broken { get; set; }

    /// <summary>Files whose brokenness breaks this one (instances and references of templates and scenes), with where the first use is.</summary>
    public Dictionary<string, (string ObjectPath, string? Setting)> HardUses { get; } = new(StringComparer.Ordinal);
}
