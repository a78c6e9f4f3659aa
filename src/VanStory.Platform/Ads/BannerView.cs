/*
 * Turns a banner load into a panel on the network's shared banner canvas. LoadAd has the outcome
 * decided at once and schedules the answer; on success that step marks the banner loaded and calls
 * Refresh, which builds the panel if there is none and sets it active from the loaded and visible
 * flags. Show and Hide change one flag and go through the same Refresh, while Destroy ends the
 * view for good.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Ads;

/// <summary>
/// A banner at a fixed position and size. It appears once loaded unless hidden; hiding keeps it for a later
/// show. Its events arrive on the network's worker thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private SceneObject? _panel;
    private int _loadGeneration;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsOnScreen => _panel is { IsLive: true };
    public SceneObject? Panel => _panel;

    public event Action? Loaded;
    public event Action<LoadAdError>? FailedToLoad;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        var error = _network.DecideLoad(AdFormat.Banner, UnitId, request);
        int generation = ++_loadGeneration;
        _network.Schedule(_network.Settings.LoadLatency, () =>
        {
            // A newer LoadAd replaces this one: after two quick calls the generation is 2, so the
            // step holding 1 stops here and raises no event.
            if (IsDestroyed || generation != _loadGeneration) return;
            if (error != null)
            {
                // A failed reload leaves IsLoaded and the panel alone, so a banner loaded earlier
                // stays up.
                var failed = FailedToLoad;
                if (failed != null) _network.Deliver(() => failed(error));
                return;
            }
            IsLoaded = true;
            Refresh();
            var loaded = Loaded;
            if (loaded != null) _network.Deliver(loaded);
        });
    }

    /// <summary>
    /// Event handlers run on a worker thread, so OnMain keeps the flag and panel changes on the
    /// main thread.
    /// </summary>
    public void Show() => _network.OnMain(() => { IsVisible = true; Refresh(); });
    public void Hide() => _network.OnMain(() => { IsVisible = false; Refresh(); });

    public void Destroy()
    {
        // Set before the main-thread step, so pending load answers and queued Refresh calls stop
        // even while the panel still waits for removal.
        IsDestroyed = true;
        Loaded = null;
        FailedToLoad = null;
        _network.OnMain(() =>
        {
            _panel?.Destroy();
            _panel = null;
        });
    }

    private void Refresh()
    {
        if (IsDestroyed) return;
        if (IsLoaded && _panel == null) _panel = BuildPanel();
        _panel?.SetActive(IsLoaded && IsVisible);
    }

    private SceneObject BuildPanel()
    {
        var canvas = _network.BannerCanvas();
        var game = _network.Game;
        // Dividing by the canvas scale turns screen pixels into reference pixels: 1920 wide at
        // scale 1.5 resolves as 1280.
        float k = canvas.GetComponent<Canvas>()!.ScaleFactor;
        var (w, h) = Size.Resolve(game.ScreenSize.X / k, game.ScreenSize.Y / k);
        var panel = TestAdUi.Panel(canvas, $"Banner {Position} {Size}", TestAdUi.Card, 4f);
        var image = panel.Require<Image>();
        image.OutlineColor = TestAdUi.Outline;
        image.OutlineWidth = 2f;
        var rect = panel.Require<RectTransform>();
        if (Size.IsFullWidth)
        {
            // Anchor y is 0 at the top and 1 at the bottom; Center also gets 0 here, so a
            // full-width banner with it sits at the top.
            float y = Position is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight ? 1f : 0f;
            rect.AnchorMin = new Vector2(0, y);
            rect.AnchorMax = new Vector2(1, y);
            rect.Pivot = new Vector2(0.5f, y);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(0, h);
        }
        else rect.Place(Anchor(Position), Vector2.Zero, new Vector2(w, h));
        TestAdUi.Label(panel, "Label", $"Test Ad · banner {Size}", h >= 90 ? 22 : 16, TestAdUi.Ink, bold: true);
        return panel;
    }

    private static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => new(0.5f, 0),
        AdPosition.Bottom => new(0.5f, 1),
        AdPosition.TopLeft => new(0, 0),
        AdPosition.TopRight => new(1, 0),
        AdPosition.BottomLeft => new(0, 1),
        AdPosition.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };
}
