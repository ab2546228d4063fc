/*
 * Builds a scene from a file with a fault and then one that does not exist, and checks that both
 * end in a logged error rather than an exception.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class ContentSceneLogTests
{
    [Fact]
    public void ABrokenSceneIsLoggedAndStillBuildsWhatLoaded()
    {
        // Only B's component is of an unknown kind; B itself is still built, without it.
        using var c = new TempContent(("scenes/game", """{ "roots": [ { "name": "A" }, { "name": "B", "components": [ { "kind": "Nope" } ] } ] }"""));
        var library = c.Load();
        Assert.True(library.IsBroken("scenes/game"));
        // Capture has to start before the builds, whose errors are compared in order.
        using var log = new LogCapture();
        var host = new TestHost(scene: false);
        Scene scene = host.Host.Scenes.CreateScene("game");
        library.BuildScene("scenes/game", scene);
        library.BuildScene("scenes/none", scene);
        Assert.Equal(new[] { "A", "B" }, scene.RootObjects.Select(r => r.name));
        Assert.Equal(
            ["Content: scene 'scenes/game' has faults (see the content report); building what loaded", "Content: no scene 'scenes/none' to build"],
            log.Errors);
    }
}
