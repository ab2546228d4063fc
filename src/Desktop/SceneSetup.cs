using Desktop.Preview;
using Desktop.Showcase;
using Engine.Hosting;
using Game;

namespace Desktop;

/// <summary>Registers the front end's own scenes, installs the game, and opens the showcase or a content preview when asked.</summary>
public static class SceneSetup
{
    public static void Install(GameHost host, LaunchOptions options)
    {
        ShowcaseScene.Register(host);
        GameApp.Install(host, options);
        if (options.Scene == ShowcaseScene.BuildIndex) host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        if (options.Preview != null)
        {
            PreviewScene.Register(host, options.Preview);
            host.Scenes.LoadScene(PreviewScene.BuildIndex);
        }
    }
}
