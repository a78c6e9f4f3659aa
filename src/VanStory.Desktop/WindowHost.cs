using System.Diagnostics;
using Raylib_cs;
using VanStory.Desktop.Audio;
using VanStory.Desktop.Input;
using VanStory.Desktop.Rendering;
using VanStory.Desktop.Ui;
using VanStory.Engine.Core;
using VanStory.Game;
using VanStory.Game.Levels;
using VanStory.Game.Scenes;

namespace VanStory.Desktop;

/// <summary>
/// The window: real clock, one game frame per drawn frame at the monitor's rate, input in, audio out,
/// the scene and the UI drawn, focus loss or minimising sent to the game as the application pause.
/// </summary>
public static class WindowHost
{
    public const int FallbackRefreshRate = 60;
    /// <summary>A screenshot run gives up when this much wall time passes beyond --at (a game frozen by its time scale).</summary>
    public const double ScreenshotGraceSeconds = 60;

    public static int Run(HostOptions options)
    {
        JitWarmUp.Start(LevelWarmUp.Run, typeof(VanStoryGame).Assembly, typeof(GameRuntime).Assembly, typeof(VanStory.Platform.Vehicle.Autopilot).Assembly,
            typeof(Jitter2.World).Assembly, typeof(WindowHost).Assembly);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // the game first: the window opens as the player's settings last left it
        var game = VanStoryGame.Create(Program.GameOptionsFor(options, window: true), new RealClock());
        game.PlayerSettings.WriteInBackground = true;
        // no multisampling: the 3D picture is smoothed by FxaaPass, the UI smooths its own edges
        var placement = WindowPlacement.Open(options, game.PlayerSettings);
        if (placement == null)
        {
            Console.Error.WriteLine("The window couldn't be opened.");
            game.Dispose();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostCommandLine.MinSide, HostCommandLine.MinSide);
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(options.FpsReport ? 0 : rate > 0 ? rate : FallbackRefreshRate);
        var frameTimes = options.FpsReport ? new FrameTimes() : null;
        bool paintUi = !options.NoUi;
        var log = options.FrameLog != null ? new FrameLog() : null;

        var textures = new GpuTextureCache();
        var renderer = new SceneRenderer(textures);
        var fxaa = new FxaaPass();
        // the next level's world is built on a worker, and uploaded and drawn out of sight before the load
        var rehearsal = new LevelRehearsal(game, LevelPrefetch.Attach(game));
        var text = new TextPainter(game.Log.Info);
        var ui = new UiPainter(text, textures);
        var input = new RaylibInput();
        // --mute leaves the sound device alone altogether
        IAudioBackend audio = options.Mute ? new SilentAudio() : RaylibAudio.Open(game.Log);
        if (!renderer.ShaderValid) game.Log.Error("The lit shader didn't compile; drawing unlit");
        game.Audio.Muted = options.Mute || audio is SilentAudio;

        int exit = 0;
        bool focused = Raylib.IsWindowFocused(), minimised = false;
        var wall = Stopwatch.StartNew();
        // A smoothed frame is shown (its buffers swapped) only once the next frame's 3D pass is issued: a software
        // rasteriser's threads draw its smoothing pass and UI while this thread runs the next game frame and issues
        // that pass, and the swap's wait for them overlaps it. The window's input, read at a swap, reaches the screen about
        // a frame later for it.
        (bool Pending, string Scene, bool Loaded) due = (false, "", false);
        void Present()
        {
            if (!due.Pending) return;
            due.Pending = false;
            Raylib.EndDrawing();
            frameTimes?.Add(wall.Elapsed.TotalSeconds, due.Scene, due.Loaded);
        }
        try
        {
            game.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            game.Start();
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;

                // Focus is tracked by its changes: a window that never had focus (a bare X server) still runs.
                bool nowFocused = Raylib.IsWindowFocused(), nowMinimised = Raylib.IsWindowMinimized();
                if (options.ScreenshotPath == null && (nowFocused != focused || nowMinimised != minimised))
                    game.SetApplicationPaused(nowMinimised || !nowFocused, "window");
                focused = nowFocused;
                minimised = nowMinimised;

                log?.Begin();
                placement.Update(game.Input, input.AltEnter);
                input.Feed(game.Input);
                game.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                double frameStart = wall.Elapsed.TotalSeconds;
                int loads = game.Scenes.LoadCount;
                game.Frame();
                bool loaded = game.Scenes.LoadCount != loads;
                if (loaded || game.Scenes.IsLoadPending) frameTimes?.Requested(frameStart);
                audio.Sync(game);
                log?.End(FrameLog.Phase.Game);
                if (game.Device.QuitRequested) { exit = game.Device.ExitCode; break; }

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                bool smoothed = false;
                game.BeginDraw();
                try
                {
                    long uiFrom = Stopwatch.GetTimestamp();
                    if (paintUi) ui.Prepare(game, w, h);
                    long uiTicks = Stopwatch.GetTimestamp() - uiFrom;
                    log?.End(FrameLog.Phase.UiPrepare);
                    smoothed = game.PlayerSettings.EdgeSmoothing && fxaa.Begin(w, h);
                    // a scene drawn straight to the window waits for the last picture to be shown
                    if (!smoothed)
                    {
                        Present();
                        Raylib.BeginDrawing();
                    }
                    rehearsal.Step(renderer, w, h);
                    log?.End(FrameLog.Phase.Rehearsal);
                    renderer.Render(game, w, h);
                    log?.End(FrameLog.Phase.Scene);
                    if (smoothed)
                    {
                        Present();
                        log?.End(FrameLog.Phase.Present);
                        Raylib.BeginDrawing();
                        ui.UnderlayLaid(fxaa.End(paintUi ? ui.Underlay : null));
                    }
                    log?.End(FrameLog.Phase.Smoothing);
                    uiFrom = Stopwatch.GetTimestamp();
                    if (paintUi) ui.PaintOver(game);
                    log?.End(FrameLog.Phase.UiOver);
                    frameTimes?.AddUi(uiTicks + Stopwatch.GetTimestamp() - uiFrom);
                }
                finally { game.EndDraw(); }

                double shotClock = options.ScreenshotAtWallClock ? wall.Elapsed.TotalSeconds : game.Time.Time;
                bool shotDue = options.ScreenshotPath != null && shotClock >= options.ScreenshotAt - 1e-9;
                if (shotDue)
                {
                    exit = Screenshot.Save(options.ScreenshotPath!, game.Log) ? 0 : 1;
                    Raylib.EndDrawing();
                    break;
                }
                due = (true, game.CurrentScene.Name, loaded);
                if (smoothed)
                {
                    // the rasteriser starts on the smoothing pass and the UI now; the swap comes after the next 3D pass
                    Rlgl.DrawRenderBatchActive();
                    GlSubmit.Now();
                }
                else Present();
                log?.End(FrameLog.Phase.Present);
                log?.Add(wall.Elapsed.TotalSeconds, game.CurrentScene.Name, loaded, game.Scenes.IsLoadPending, renderer.Meshes.Uploads, textures.Uploads, rehearsal.WorldsReady, rehearsal.UploadsLeft);

                if (options.ScreenshotPath != null && wall.Elapsed.TotalSeconds > options.ScreenshotAt + ScreenshotGraceSeconds)
                {
                    Console.Error.WriteLine($"Game time reached only {game.Time.Time:0.00} s of {options.ScreenshotAt:0.00} s; no screenshot taken.");
                    exit = 1;
                    break;
                }
                if (options.RunFor is { } limit && game.Time.Time >= limit - 1e-9) break;
            }
            Present();
            if (frameTimes != null) Console.WriteLine(frameTimes.Report());
            if (frameTimes != null) Console.WriteLine($"ui: painted {ui.Repaints} times");
            Console.WriteLine($"scene: {game.CurrentScene.Name}");
            if (log != null) WriteLog(options.FrameLog!, log, game);
        }
        finally
        {
            game.Dispose();
            audio.Dispose();
            ui.Dispose();
            text.Dispose();
            renderer.Dispose();
            fxaa.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void WriteLog(string path, FrameLog log, GameRuntime game)
    {
        try { File.WriteAllText(path, log.Text()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { game.Log.Error($"The frame log couldn't be written to {path}: {e.Message}"); }
    }
}
