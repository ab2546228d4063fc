using System.Numerics;
using Desktop.Showcase;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Game;

namespace Desktop.Preview;

/// <summary>
/// `--preview ID[,ID...]` (ids with or without "templates/"): a lit scene that shows content templates as a player would judge them. A set is seen
/// from the shooting position with enemies, the hand and a bullet placed in it; the hand is seen from the player's
/// camera holding bullets; anything else stands in a row on a plain floor, turned three-quarters to the camera.
/// </summary>
public static class PreviewScene
{
    public const int BuildIndex = SceneTable.Preview;

    public static void Register(GameHost host, string ids) =>
        host.Scenes.Register(BuildIndex, "Preview", _ => Build(host, ids.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)));

    private static void Build(GameHost host, string[] ids)
    {
        HouseLighting(host.Render.Settings);
        var templates = new List<(string Id, GameObject Template)>();
        foreach (string id in ids)
        {
            GameObject? t = GameSession.Of(host).Content?.GetTemplate(id) ?? GameSession.Of(host).Content?.GetTemplate("templates/" + id);
            if (t == null) Log.Error($"Preview: no template '{id}' (missing or broken; see the content report)");
            else templates.Add((GameSession.Of(host).Content!.IdOf(t) ?? id, t));
        }
        if (templates.Count == 0) return;
        if (templates[0].Id.StartsWith("templates/sets/", StringComparison.Ordinal)) BuildSetView(host, templates);
        else if (templates.Count == 1 && templates[0].Id == "templates/rigs/hand") BuildHandView(host, templates[0].Template);
        else BuildLineup(host, templates);
    }

    private static void HouseLighting(RenderSettings env) => ShowcaseScene.ApplyHouseLighting(env);

    private static Camera MakeCamera(GameHost host, Vector3 at, Vector3 euler, float fov = 60f)
    {
        GameObject go = host.CreateObject("Preview Camera");
        go.transform.position = at;
        go.transform.localEulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>The player's view of a set: camera at eye height at the origin, enemies ahead, the hand below.</summary>
    private static void BuildSetView(GameHost host, List<(string Id, GameObject Template)> templates)
    {
        foreach ((string _, GameObject t) in templates) host.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Camera cam = MakeCamera(host, new Vector3(0, 1.6f, 0), new Vector3(6, 0, 0));
        Quaternion facePlayer = MathEx.Euler(0, 180, 0);
        Place(host, "templates/rigs/humanoid", new Vector3(-1.6f, 0, 8f), facePlayer * MathEx.Euler(0, -12, 0));
        Place(host, "templates/rigs/humanoid", new Vector3(2.1f, 0, 10.5f), facePlayer * MathEx.Euler(0, 15, 0));
        Place(host, "templates/rigs/humanoid_boss", new Vector3(0.2f, 0, 13.5f), facePlayer);
        HandOnCamera(host, cam.transform, holding: 1);
        Place(host, "templates/rigs/bullet_visual", new Vector3(-0.6f, 1.45f, 4.5f), MathEx.Euler(0, 180, 0));
    }

    private static void BuildHandView(GameHost host, GameObject hand)
    {
        host.Instantiate(GameSession.Of(host).Content!.GetTemplate("templates/sets/desert_street") ?? Floor(host), Vector3.Zero, Quaternion.Identity);
        Camera cam = MakeCamera(host, new Vector3(0, 1.6f, 0), new Vector3(6, 0, 0));
        HandOnCamera(host, cam.transform, holding: 3, template: hand);
    }

    /// <summary>Puts the hand where the player carries it (lower middle of the view), with bullets held and the aim shown.</summary>
    private static void HandOnCamera(GameHost host, Transform cam, int holding, GameObject? template = null)
    {
        template ??= GameSession.Of(host).Content?.GetTemplate("templates/rigs/hand");
        if (template == null) return;
        GameObject hand = host.Instantiate(template, cam);
        hand.transform.localPosition = new Vector3(0.05f, -0.33f, 0.85f);
        hand.transform.localRotation = MathEx.Euler(-8, 0, 0);
        if (holding <= 0) return;
        hand.transform.Find("Aimer")?.gameObject.SetActive(true);
        Transform? holder = hand.transform.Find("BulletHolder");
        GameObject? bullet = GameSession.Of(host).Content?.GetTemplate("templates/rigs/bullet_visual");
        if (holder == null || bullet == null) return;
        const float radius = 0.05f;
        for (int i = 0; i < holding; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / holding;
            GameObject b = host.Instantiate(bullet, holder);
            b.transform.localPosition = holding == 1 ? Vector3.Zero : new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
            b.transform.localScale = new Vector3(0.5f);
        }
    }

    private static void Place(GameHost host, string id, Vector3 at, Quaternion rotation)
    {
        GameObject? t = GameSession.Of(host).Content?.GetTemplate(id);
        if (t != null) host.Instantiate(t, at, rotation);
    }

    private static GameObject Floor(GameHost host)
    {
        GameObject go = host.CreateObject("Floor");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Plane;
        r.sharedMaterial = new Material(Color.FromHex("#E9C79A"), "Floor") { smoothness = 0f };
        go.transform.localScale = new Vector3(400, 1, 400);
        return go;
    }

    /// <summary>Templates side by side, each turned three-quarters towards the camera, framed together.</summary>
    private static void BuildLineup(GameHost host, List<(string Id, GameObject Template)> templates)
    {
        Floor(host);
        // Framed from afar: fog would only wash the models out.
        host.Render.Settings.fogStartDistance = 60f;
        host.Render.Settings.fogEndDistance = 200f;
        var placed = new List<(GameObject Go, Bounds Box)>();
        float x = 0;
        foreach ((string _, GameObject t) in templates)
        {
            GameObject go = host.Instantiate(t, Vector3.Zero, MathEx.Euler(0, 200, 0));
            Bounds box = Bounds.Of(go);
            float width = MathF.Max(box.Size.X, 0.3f);
            // Whatever reaches below y = 0 (a platform's top at 0) is lifted onto the floor.
            go.transform.position = new Vector3(x + width / 2 - box.Center.X, MathF.Max(0f, -box.Min.Y) + 0.002f, -box.Center.Z);
            placed.Add((go, Bounds.Of(go)));
            x += width + 0.4f;
        }
        Bounds all = placed[0].Box;
        foreach ((GameObject _, Bounds b) in placed) all = all.Union(b);
        float fov = 40f;
        float half = MathF.Max(all.Size.Y * 0.5f, all.Size.X * 0.5f * (960f / 540f)) * 1.25f + 0.05f;
        float dist = half / MathF.Tan(fov * 0.5f * MathF.PI / 180f) + all.Size.Z * 0.5f;
        Vector3 target = all.Center;
        Vector3 eye = target + new Vector3(0, dist * 0.25f, -dist);
        Camera cam = MakeCamera(host, eye, Vector3.Zero, fov);
        cam.transform.LookAt(target);
    }
}
