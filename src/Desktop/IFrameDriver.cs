using System.Numerics;
using Engine.Hosting;
using Game.Services.Runs;

namespace Desktop;

/// <summary>What one run drives frame by frame: a host, and a window that shows it (or nothing, headless).</summary>
public interface IFrameDriver : IDisposable
{
    GameHost Host { get; }

    /// <summary>The screen the pointer lives on, in pixels: the bot aims in it.</summary>
    Vector2 ScreenPixels { get; }

    /// <summary>True once the player closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Frames are drawn and presented (a window), so a run times whole frames beside its logic.</summary>
    bool Draws { get; }

    /// <summary>The display paces the frames (frame-rate cap, vsync), so the run need not wait between them.</summary>
    bool PacedByDisplay { get; }

    /// <summary>While this answers true, frames are neither drawn nor paced (asked at each frame's start and render).</summary>
    Func<bool>? Skipping { get; set; }

    /// <summary>Runs one frame of the host that lasted <paramref name="dt"/> seconds, and shows it.</summary>
    void Frame(double dt);

    /// <summary>Saves the last frame drawn as a PNG.</summary>
    void SaveScreenshot(string path);

    /// <summary>Prints the timing figures this kind of front end keeps, if asked for (see KINETIC_FRAME_STATS).</summary>
    void ReportTimings(FrameStats stats);
}
