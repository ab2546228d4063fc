/*
 * Checks how material records in content reach a mesh renderer and who owns them afterwards. The
 * main test loads one template, instantiates it twice and then changes materials through the
 * template, one copy and the other copy in turn. Each step relies on the state left by the one
 * before, so the statements can't be reordered freely. The last test checks that misspelt material
 * settings are reported.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Content;

public sealed class ContentMaterialTests
{
    [Fact]
    public void Materials_are_written_as_records_and_copies_share_them_until_one_takes_its_own_with_their_named_properties()
    {
        using var c = new TempContent(("body", """
            { "components": [ { "kind": "MeshRenderer", "shape": "None", "sharedMaterials": [
                { "name": "Skin", "color": "#F1C19A", "smoothness": 0.2 },
                { "name": "Glow", "color": [1, 1, 1, 0.5], "emission": "#38D6FF", "shading": "Unlit" } ],
              "parts": [ { "shape": "Sphere", "localScale": [0.3, 0.3, 0.3], "materialIndex": 1 } ] } ] }
            """));
        // The record sets no transparency, yet Glow is expected to be transparent; its colour has
        // alpha 0.5.
        GameObject template = c.LoadClean().GetTemplate("body")!;
        MeshRenderer r = template.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, r.sharedMaterials.Length);
        Assert.Equal("Skin", r.sharedMaterials[0].name);
        Assert.Equal(0.2f, r.sharedMaterials[0].smoothness);
        Assert.Equal(MaterialShading.Lit, r.sharedMaterials[0].shading);
        Material glow = r.sharedMaterials[1];
        Assert.Equal(MaterialShading.Unlit, glow.shading);
        Assert.True(glow.transparent);
        Assert.Equal(Color.FromHex("#38D6FF"), glow.emission);
        // Set on the shared material before any copy exists, so finding red later on a copy's own
        // material shows that named properties are carried over.
        glow.SetColor(Material.ColorTint, Color.red);

        var h = new HeadlessHost();
        h.NewScene();
        MeshRenderer copy = h.Host.Instantiate(template, null).GetComponent<MeshRenderer>()!;
        MeshRenderer other = h.Host.Instantiate(template, null).GetComponent<MeshRenderer>()!;
        // Shared as authored, with the model's parts; each copy has its own list and array to replace them in.
        Assert.Same(glow, copy.sharedMaterials[1]);
        Assert.NotSame(r.sharedMaterials, copy.sharedMaterials);
        Assert.Same(r.parts[0], copy.parts[0]);
        Assert.NotSame(r.parts, copy.parts);
        // Replaces a slot in this copy's array only; the template and the other copy must still
        // show Skin in slot 0.
        copy.sharedMaterial = new Material(Color.black);
        Assert.Equal("Skin", r.sharedMaterials[0].name);
        Assert.Equal("Skin", other.sharedMaterials[0].name);

        // Its own materials: copies of the shared ones with their named properties, and no one else's.
        Material own = copy.materials[1];
        Assert.NotSame(glow, own);
        Assert.Equal(Color.red, own.GetColor(Material.ColorTint));
        own.emission = Color.black;
        Assert.Equal(Color.FromHex("#38D6FF"), glow.emission);
        Assert.Equal(Color.FromHex("#38D6FF"), other.sharedMaterials[1].emission);
        // A renderer made in code starts with a plain material of its own; a copy only with its template's.
        Assert.Single(new MeshRenderer().sharedMaterials);
        Assert.Equal(2, other.sharedMaterials.Length);
        // Setting the colour must first give this renderer its own material, since its slot 0 is
        // still the shared Skin. Afterwards its sharedMaterials holds the green one.
        other.color = Color.green;
        Assert.Equal(Color.FromHex("#F1C19A"), r.sharedMaterials[0].color);
        Assert.Equal(Color.green, other.sharedMaterials[0].color);
    }

    [Fact]
    public void A_material_setting_it_does_not_have_is_reported()
    {
        // Two wrong names in one record, so the reader has to go on after the first fault.
        string issues = TempContent.IssuesOf(("t", """
            { "components": [ { "kind": "MeshRenderer", "sharedMaterials": [ { "colour": "#FFFFFF", "mainTexture": "x" } ] } ] }
            """));
        Assert.Contains("unknown setting 'colour' of Material", issues);
        Assert.Contains("unknown setting 'mainTexture' of Material", issues);
    }
}
