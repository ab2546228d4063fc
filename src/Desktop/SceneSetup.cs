using Desktop.Preview;
using Desktop.Showcase;
using Engine.Content;
using Engine.Hosting;
using Game;

namespace Desktop;

/// <summary>Registers the front end's own scenes, installs the game, and opens the showcase or a content preview when asked.</summary>
public static class SceneSetup
{
    public static void Install(GameHost host, CommandLine options) =>
        Install(host, options, GameApp.LoadContent(options.ForGame));

    public static void Install(GameHost host, CommandLine options, ContentLibrary content)
    {
        ShowcaseScene.Register(host);
        GameApp.Install(host, options.ForGame, content);
        if (options.Scene == ShowcaseScene.BuildIndex) host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        if (options.Preview != null)
        {
            PreviewScene.Register(host, options.Preview);
            host.Scenes.LoadScene(PreviewScene.BuildIndex);
        }
    }
}
