/*
 * Drives a GameHost frame by frame from scripted input with no window: closing, drawing and
 * display pacing are constant answers, and a timing report is dropped.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Services.Runs;

namespace Desktop;

/// <summary>Frames without a window, on the null render back end.</summary>
public sealed class HeadlessFrames : IFrameDriver
{
    /// <summary>
    /// Shared by the host and ScreenPixels, so a caller aims in the same screen size the game's
    /// input reports.
    /// </summary>
    private readonly ScriptedInput _input = new();

    public HeadlessFrames(Preferences prefs, string? dataDir) => Host = new GameHost(_input, prefs, dataDir);

    public GameHost Host { get; }
    public Vector2 ScreenPixels => _input.ScreenSize;
    public bool ShouldClose => false;
    public bool Draws => false;
    public bool PacedByDisplay => false;
    public Func<bool>? Skipping { get; set; }

    public void Frame(double dt) => Host.RunFrame(dt);

    public void SaveScreenshot(string path) => throw new NotSupportedException("A headless run draws nothing to save.");

    public void ReportTimings(FrameStats stats) { }

    public void Dispose() { }
}
