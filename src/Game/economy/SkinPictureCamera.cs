using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>
/// Takes a hand skin's picture with the host's renderer (on the game thread, which owns the GPU) and keeps it in
/// its file on a worker: encoding a PNG takes longer than the picture itself.
/// </summary>
internal sealed class SkinPictureCamera
{
    private readonly GameHost _host;
    // Files being written, by path: a picture is read only once its file is whole.
    private readonly Dictionary<string, Task> _writing = new();
    // One write at a time, as the pictures come one a frame: the encoders' buffers are not all in memory at once.
    private Task _last = Task.CompletedTask;
    private volatile bool _warned;

    public SkinPictureCamera(GameHost host) => _host = host;

    /// <summary>False without a renderer (headless): pictures are drawn instead.</summary>
    public bool CanTake => _host.Offscreen is not NullOffscreenRenderer;

    /// <summary>The picture of the rig wearing the skin, or null when the renderer cannot take it.</summary>
    public Texture2D? Take(SkinHand skin, GameObject rig)
    {
        if (!CanTake) return null;
        skin.PrepareTextures();
        var stage = new HeadlessHost();
        try
        {
            HandPreviewStage.Build(stage.NewScene("Preview"), rig, skin);
            return _host.Offscreen.Render(stage.Host, SkinPreviews.Size, SkinPreviews.Size);
        }
        catch (Exception e)
        {
            Warn($"Skin pictures could not be taken ({e.Message}); the shop shows drawings instead.");
            return null;
        }
        finally
        {
            // Making the stage made it the host of this thread.
            _host.MakeCurrent();
        }
    }

    /// <summary>Writes the picture to its file on a worker; the picture must not change or be released meanwhile.</summary>
    public void Keep(string path, string skinId, Texture2D picture)
    {
        Forget();
        Task write = _last.ContinueWith(_ =>
        {
            try
            {
                SkinPreviewFiles.Write(path, skinId, picture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"Skin pictures cannot be kept in {Path.GetDirectoryName(path)}: {e.Message}");
            }
        }, TaskScheduler.Default);
        _writing[path] = _last = write;
    }

    /// <summary>True while the file is being written.</summary>
    public bool IsWriting(string path) => _writing.TryGetValue(path, out Task? t) && !t.IsCompleted;

    /// <summary>The write of the file still running, if any (a reader waits for it).</summary>
    public Task? Writing(string path) => _writing.GetValueOrDefault(path);

    /// <summary>Every write still running.</summary>
    public Task WhenWritten() => Task.WhenAll(_writing.Values);

    /// <summary>Drops the writes that are done.</summary>
    public void Forget()
    {
        if (_writing.Count == 0) return;
        foreach (KeyValuePair<string, Task> w in _writing)
            if (w.Value.IsCompleted) _writing.Remove(w.Key);
    }

    private void Warn(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }
}
