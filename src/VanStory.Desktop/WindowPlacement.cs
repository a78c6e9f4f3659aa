using System.Numerics;
using Raylib_cs;
using VanStory.Engine.Input;
using VanStory.Engine.Settings;

namespace VanStory.Desktop;

/// <summary>
/// The window's size, place and full-screen state: opened as last left (unless the command line says
/// otherwise), full screen as a borderless window the size of the monitor (so the 3D picture, the UI and
/// screenshots are drawn at the monitor's size, also where the video mode can't change), F11 or Alt+Enter
/// to toggle, and whatever the player or the settings panel changes kept in the player settings.
/// </summary>
internal sealed class WindowPlacement
{
    private readonly PlayerSettings _settings;
    private readonly bool _record;
    private readonly bool _fpsReport;
    private bool _fullscreen;
    /// <summary>The settings' full-screen value last seen, so a change there (the panel) is told from the host's own state.</summary>
    private bool _seenFullscreen;
    private bool _vsync;
    private int _width, _height;
    private Vector2 _windowedPos;
    private int _windowedW, _windowedH;

    private WindowPlacement(PlayerSettings settings, bool record, bool fpsReport)
    {
        _settings = settings;
        _record = record;
        _fpsReport = fpsReport;
    }

    /// <summary>Opens the window. Returns null when it can't be opened.</summary>
    public static WindowPlacement? Open(HostOptions o, PlayerSettings settings)
    {
        var stored = settings.Window;
        // a tool run (screenshot, frame-rate report) uses the stored window but leaves it as it was
        bool record = o.ScreenshotPath == null && !o.FpsReport;
        int w = o.SizeGiven ? o.Width : stored.Width, h = o.SizeGiven ? o.Height : stored.Height;
        bool fullscreen = o.Fullscreen || (!o.SizeGiven && stored.Fullscreen);

        var flags = ConfigFlags.ResizableWindow;
        if (!o.FpsReport && settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, "VanStory");
        if (!Raylib.IsWindowReady()) return null;
        var p = new WindowPlacement(settings, record, o.FpsReport) { _vsync = !o.FpsReport && settings.VSync };
        if (!o.SizeGiven && !fullscreen && stored.X is { } x && stored.Y is { } y && OnSomeMonitor(x, y, w, h))
            Raylib.SetWindowPosition(x, y);
        p.RememberWindowed();
        if (fullscreen) p.EnterFullscreen();
        p._seenFullscreen = settings.Window.Fullscreen;
        p._width = Raylib.GetScreenWidth();
        p._height = Raylib.GetScreenHeight();
        if (record) p.Record();
        return p;
    }

    public bool Fullscreen => _fullscreen;

    /// <summary>Once a frame, before the game's frame: the toggle keys, the panel's changes, the player's resizing.</summary>
    /// <param name="input">the game's input as of the last frame: F11 there counts taps as the game does</param>
    /// <param name="altEnter">Alt+Enter as the last frame's input read it</param>
    public void Update(InputState input, bool altEnter)
    {
        bool toggle = input.GetKeyDown(Key.F11) || altEnter;
        var wanted = _settings.Window;
        if (wanted.Fullscreen != _seenFullscreen)
        {
            _seenFullscreen = wanted.Fullscreen;
            toggle = wanted.Fullscreen != _fullscreen;
        }
        if (toggle)
        {
            if (_fullscreen) LeaveFullscreen(); else EnterFullscreen();
        }
        else if (!_fullscreen && (wanted.Width != _width || wanted.Height != _height) && _record)
        {
            // the settings panel chose a size
            Raylib.SetWindowSize(wanted.Width, wanted.Height);
            _width = wanted.Width;
            _height = wanted.Height;
        }

        bool vsync = !_fpsReport && _settings.VSync;
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != _width || h != _height)
        {
            _width = w;
            _height = h;
        }
        if (!_fullscreen) RememberWindowed();
        if (_record) Record();
        _seenFullscreen = _settings.Window.Fullscreen;
    }

    private void Record()
    {
        if (_fullscreen) _settings.SetWindow(_windowedW, _windowedH, (int)_windowedPos.X, (int)_windowedPos.Y, fullscreen: true);
        else
        {
            var pos = Raylib.GetWindowPosition();
            _settings.SetWindow(_width, _height, (int)pos.X, (int)pos.Y, fullscreen: false);
        }
    }

    private void RememberWindowed()
    {
        _windowedW = Raylib.GetScreenWidth();
        _windowedH = Raylib.GetScreenHeight();
        _windowedPos = Raylib.GetWindowPosition();
    }

    private void EnterFullscreen()
    {
        if (!_fullscreen) RememberWindowed();
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var mp = Raylib.GetMonitorPosition(m);
        // a borderless window over the monitor rather than a video-mode change, which a virtual or
        // mode-locked screen refuses (and which leaves the picture in a corner)
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowSize(mw, mh);
        Raylib.SetWindowPosition((int)mp.X, (int)mp.Y);
        _fullscreen = true;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }

    private void LeaveFullscreen()
    {
        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
        // the size the panel may have chosen meanwhile
        if (_record) (_windowedW, _windowedH) = (_settings.Window.Width, _settings.Window.Height);
        Raylib.SetWindowSize(_windowedW, _windowedH);
        Raylib.SetWindowPosition((int)_windowedPos.X, (int)_windowedPos.Y);
        _fullscreen = false;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }

    /// <summary>A stored place from another monitor set-up must not put the window out of reach.</summary>
    private static bool OnSomeMonitor(int x, int y, int w, int h)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // the title bar's middle must be on the monitor
            float cx = x + w / 2f, cy = y + 16;
            if (cx >= p.X && cx < p.X + mw && cy >= p.Y && cy < p.Y + mh) return true;
        }
        return false;
    }
}
