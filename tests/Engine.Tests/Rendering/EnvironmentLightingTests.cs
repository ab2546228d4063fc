/*
 * Checks that an EnvironmentLighting component copies its values into the host's render settings
 * when its object is switched on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class EnvironmentLightingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enabling_hands_the_lighting_to_the_host_and_sky_colours_unless_told_to_keep_them(bool keepSky)
    {
        var h = new HeadlessHost();
        h.NewScene();
        RenderSettings s = h.Host.Render.Settings;
        Color skyBefore = s.skyTop, fogBefore = s.fogColor;
        GameObject go = h.CreateObject("Set");
        // The object stays off while the fields are set, so that enabling it sees the final
        // values. The NotEqual check below confirms that nothing was copied early.
        go.SetActive(false);
        EnvironmentLighting env = go.AddComponent<EnvironmentLighting>();
        env.sunDirection = new Vector3(0, -2, 0);
        env.ambientLight = new Color(0.1f, 0.2f, 0.3f);
        env.fogStartDistance = 3;
        env.fogEndDistance = 7;
        env.skyTop = Color.red;
        env.fogColor = Color.green;
        env.keepSkyAndFogColors = keepSky;
        Assert.NotEqual(env.ambientLight, s.ambientLight);

        go.SetActive(true);
        // The direction (0, -2, 0) arrives with unit length.
        Assert.Equal(new Vector3(0, -1, 0), s.sunDirection);
        Assert.Equal(env.ambientLight, s.ambientLight);
        // A distance of 5 is halfway between the fog's start at 3 and its end at 7.
        Assert.Equal(0.5f, s.FogFactor(5f), 3);
        Assert.Equal(keepSky ? skyBefore : Color.red, s.skyTop);
        Assert.Equal(keepSky ? fogBefore : Color.green, s.fogColor);
    }
}
