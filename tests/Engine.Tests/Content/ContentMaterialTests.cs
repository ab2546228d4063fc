using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Content;

public sealed class ContentMaterialTests
{
    [Fact]
    public void Materials_are_written_as_records_and_each_copy_of_a_template_owns_them_with_their_named_properties()
    {
        using var c = new TempContent(("body", """
            { "components": [ { "kind": "MeshRenderer", "shape": "None", "sharedMaterials": [
                { "name": "Skin", "color": "#F1C19A", "smoothness": 0.2 },
                { "name": "Glow", "color": [1, 1, 1, 0.5], "emission": "#38D6FF", "shading": "Unlit" } ],
              "parts": [ { "shape": "Sphere", "localScale": [0.3, 0.3, 0.3], "materialIndex": 1 } ] } ] }
            """));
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
        glow.SetColor(Material.ColorTint, Color.red);

        var h = new HeadlessHost();
        h.NewScene();
        MeshRenderer copy = h.Host.Instantiate(template, null).GetComponent<MeshRenderer>()!;
        Assert.NotSame(glow, copy.sharedMaterials[1]);
        Assert.Equal(Color.red, copy.sharedMaterials[1].GetColor(Material.ColorTint));
        copy.sharedMaterials[1].emission = Color.black;
        Assert.Equal(Color.FromHex("#38D6FF"), glow.emission);
    }

    [Fact]
    public void A_material_setting_it_does_not_have_is_reported()
    {
        string issues = TempContent.IssuesOf(("t", """
            { "components": [ { "kind": "MeshRenderer", "sharedMaterials": [ { "colour": "#FFFFFF", "mainTexture": "x" } ] } ] }
            """));
        Assert.Contains("unknown setting 'colour' of Material", issues);
        Assert.Contains("unknown setting 'mainTexture' of Material", issues);
    }
}
