/*
 * Draws the state of a LocalMediationService and passes the player's presses back to it. Create
 * builds one canvas with three hidden parts; after that each Update pumps the service, reads its
 * state into one reused view and redraws only what has to change. Refresh covers what the view's
 * version tracks, while UpdateCountdown follows the clock. Closing an ad or the debugger only
 * tells the service, and the part disappears once a later view says so. Destroying the component
 * disposes the service, so the two share one lifetime.
 */
using System.Numerics;
using System.Text;
using Driftraft.Engine;
using R3;

namespace Tavik;

/// <summary>
/// The local mediation service on screen, over the game: a full-screen ad with its countdown and
/// close button, a banner at the bottom centre and the mediation debugger (closed by a tap or
/// Esc). The ad, the banner and the debugger take the presses on them, so the game below never sees those.
/// Pumps the service once per frame, so its events reach the game in the same frame.
/// </summary>
public sealed class LocalMediationScreen : Component, IFrameUpdate
{
    public const int CanvasSortOrder = 32000;
    /// <summary>
    /// The canvas scales from this portrait size, so the sizes and offsets in BuildLook are in its
    /// units and not in screen pixels.
    /// </summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    private readonly LocalMediationService _service;
    /// <summary>
    /// Refilled by ReadView in every Update; the other methods read it and rely on that call having
    /// come first.
    /// </summary>
    private readonly LocalMediationView _view = new();
    /// <summary>
    /// Holds one string per distinct second and kind of ad, so it grows no further than the longest
    /// countdowns shown.
    /// </summary>
    private readonly Dictionary<int, string> _countdownTexts = new();
    private readonly StringBuilder _debuggerText = new();
    private SceneObject _adScreen = null!;
    private Text _adTitle = null!;
    private Text _adBody = null!;
    private Text _adCountdown = null!;
    private Button _closeButton = null!;
    private Text _closeLabel = null!;
    private SceneObject _banner = null!;
    private Image _bannerImage = null!;
    private Text _bannerLabel = null!;
    private SceneObject _debugger = null!;
    private Text _debuggerBody = null!;
    /// <summary>
    /// Starts at a value no ordinary version has, so the first Update refreshes even if the service
    /// has not changed yet.
    /// </summary>
    private int _shownVersion = int.MinValue;
    /// <summary>
    /// Frame in which the debugger was last seen to open. Esc and taps count only in a later frame,
    /// or the press that opened it could close it at once.
    /// </summary>
    private long _debuggerOpenedFrame = -1;

    private LocalMediationScreen(LocalMediationService service) => _service = service;

    public LocalMediationService Service => _service;

    public Button CloseButton => _closeButton;

    public SceneObject AdScreen => _adScreen;

    public SceneObject Banner => _banner;

    public SceneObject Debugger => _debugger;

    /// <summary>Builds the screen as a root object of <paramref name="host"/>; the service goes with it.</summary>
    public static LocalMediationScreen Create(GameHost host, LocalMediationService service)
    {
        LocalMediationScreen? screen = null;
        host.Build(() =>
        {
            var root = host.CreateObject("LocalMediationService");
            var canvas = root.AddComponent<Canvas>().ScaleWithScreenSize(Reference, 0.5f);
            canvas.SortOrder = CanvasSortOrder;
            screen = root.AddComponent(new LocalMediationScreen(service));
            // Has to run before the first Update, which uses the objects this creates without
            // checking them for null.
            screen.BuildLook(root);
        });
        return screen!;
    }

    void IFrameUpdate.Update()
    {
        // The pump comes before the read, so a change it causes is drawn in this frame and not the
        // next. Unscaled ticks keep the ad's clock running while game time is slowed or stopped.
        _service.Pump(Host.Time.UnscaledTicks);
        _service.ReadView(_view);
        if (_view.Version != _shownVersion)
        {
            _shownVersion = _view.Version;
            Refresh();
        }
        // Runs after Refresh and on every frame, because the seconds left and the close button
        // depend on the time as well as on the version.
        UpdateCountdown();
        if (_view.DebuggerOpen && Host.Time.FrameCount > _debuggerOpenedFrame && Host.Input.GetKeyDown(Key.Escape))
            _service.CloseMediationDebugger();
    }

    protected override void OnDestroy() => _service.Dispose();

    /// <summary>
    /// Brings all three parts in line with the view. With no ad showing, the old texts stay on the
    /// hidden screen and are overwritten when the next one starts.
    /// </summary>
    private void Refresh()
    {
        var show = _view.Show;
        _adScreen.SetActive(show is not null);
        if (show is { } s)
        {
            _adTitle.Value = s.Kind == LocalAdKind.Interstitial ? "Test interstitial" : "Test rewarded ad";
            _adBody.Value = "Driftraft test ad\n" + s.UnitId;
            // Leaving a rewarded ad early reads "Skip"; the label turns to "Close" at the first
            // refresh after the reward is granted.
            _closeLabel.Value = s.Kind == LocalAdKind.Rewarded && !s.RewardGranted ? "Skip" : "Close";
        }

        _banner.SetActive(_view.BannerVisible);
        _bannerImage.Color = _view.BannerColor;
        _bannerLabel.Value = _view.BannerUnit is { } unit ? "Test banner  " + unit : "";

        // Read before SetActive changes it: only the step from closed to open records the frame,
        // so later refreshes of an open debugger do not move it forward.
        var wasOpen = _debugger.ActiveSelf;
        _debugger.SetActive(_view.DebuggerOpen);
        if (_view.DebuggerOpen)
        {
            if (!wasOpen) _debuggerOpenedFrame = Host.Time.FrameCount;
            _debuggerBody.Value = DebuggerText();
        }
    }

    private void UpdateCountdown()
    {
        if (_view.Show is not { } show) return;
        _closeButton.SceneObject.SetActive(_view.CanClose);
        int seconds;
        string text;
        if (show.Kind == LocalAdKind.Interstitial)
        {
            seconds = SecondsLeft(_view.CloseAtTicks);
            // At zero the text goes blank, whereas a rewarded ad keeps "Reward in 0 s" until the
            // service marks the reward as granted.
            text = seconds > 0 ? CountdownText(seconds, "Close in ") : "";
        }
        else
        {
            seconds = show.RewardGranted ? 0 : SecondsLeft(show.StartTicks + GameTime.ToTicks(_service.Settings.RewardedSeconds));
            text = show.RewardGranted ? "Reward granted" : CountdownText(seconds, "Reward in ");
        }
        // Texts come from a cache, so an unchanged countdown is the same string.
        if (!ReferenceEquals(_adCountdown.Value, text)) _adCountdown.Value = text;
    }

    /// <summary>
    /// Rounds up to whole seconds and never goes below 0: exactly 2 s left gives 2, one tick more
    /// gives 3, and a single last tick still gives 1.
    /// </summary>
    private int SecondsLeft(long atTicks)
    {
        var left = atTicks - _view.NowTicks;
        return left <= 0 ? 0 : (int)((left + GameTime.TicksPerSecond - 1) / GameTime.TicksPerSecond);
    }

    private string CountdownText(int seconds, string prefix)
    {
        // Even keys are for "Close in " and odd ones for the other prefix: 5 seconds gives 10 for
        // "Close in 5" and 11 for "Reward in 5 s". A third prefix would collide with one of these.
        var key = seconds * 2 + (prefix[0] == 'C' ? 0 : 1);
        if (!_countdownTexts.TryGetValue(key, out var text))
        {
            text = prefix + seconds + (prefix[0] == 'C' ? "" : " s");
            _countdownTexts.Add(key, text);
        }
        return text;
    }

    /// <summary>
    /// Built anew at each refresh while the debugger is open, in a reused builder; between version
    /// changes the text stands still.
    /// </summary>
    private string DebuggerText()
    {
        var b = _debuggerText.Clear();
        b.Append("SDK: ").Append(_view.Initialized ? "initialised" : "not initialised").Append('\n');
        b.Append("Consent: ").Append(_view.Consent?.ToString() ?? "not known yet");
        b.Append(", user consent ").Append(_view.UserConsent switch { true => "given", false => "refused", null => "not asked" }).Append("\n\n");
        b.Append("Ad units\n");
        if (_view.Units.Count == 0) b.Append("  (none yet)\n");
        foreach (var unit in _view.Units) b.Append("  ").Append(unit.Kind).Append(' ').Append(unit.Id).Append(": ").Append(unit.State).Append('\n');
        if (_view.BannerUnit is { } banner) b.Append("  Banner ").Append(banner).Append(": ").Append(_view.BannerVisible ? "shown" : "hidden").Append('\n');
        b.Append("\nLast events\n");
        if (_view.RecentEvents.Count == 0) b.Append("  (none yet)\n");
        foreach (var line in _view.RecentEvents) b.Append("  ").Append(line).Append('\n');
        b.Append("\nTap or press Esc to close");
        return b.ToString();
    }

    // ---- The look ----------------------------------------------------------------------------

    private void BuildLook(SceneObject root)
    {
        _banner = Element(root, "Banner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(960, 150), new Vector2(0.5f, 0f));
        _bannerImage = _banner.AddComponent<Image>();
        // A press on the banner is the banner's: it does not reach the game below.
        _banner.AddComponent<Button>();
        _bannerLabel = Label(Element(_banner, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f)), 44, new Color(0.15f, 0.2f, 0.3f, 1));
        _banner.SetActive(false);

        _adScreen = Element(root, "Ad", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f));
        _adScreen.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.13f, 1);
        // A full-screen ad takes every press on it, as a real one does: none reaches the game below.
        _adScreen.AddComponent<Button>();
        _adTitle = Label(Element(_adScreen, "Title", new Vector2(0.5f, 0.82f), new Vector2(0.5f, 0.82f), new Vector2(1000, 140), new Vector2(0.5f, 0.5f)), 84, Color.White);
        _adTitle.Bold = true;
        var art = Element(_adScreen, "Art", new Vector2(0.12f, 0.36f), new Vector2(0.88f, 0.72f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var artImage = art.AddComponent<Image>();
        artImage.Color = new Color(0.16f, 0.55f, 0.62f, 1);
        artImage.Shape = ImageShape.RoundedRectangle;
        artImage.CornerRadius = 48;
        _adBody = Label(Element(art, "Body", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f)), 64, Color.White);
        _adCountdown = Label(Element(_adScreen, "Countdown", new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.24f), new Vector2(1000, 120), new Vector2(0.5f, 0.5f)), 64, Color.White);

        var close = Element(_adScreen, "Close", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(240, 120), new Vector2(1f, 1f));
        close.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-40, -60);
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = new Color(0.95f, 0.95f, 0.95f, 1);
        closeImage.Shape = ImageShape.RoundedRectangle;
        closeImage.CornerRadius = 60;
        _closeButton = close.AddComponent<Button>();
        // The click does not hide the screen itself; Refresh does that when the view no longer has
        // a show.
        _closeButton.OnClick.Subscribe(_ => _service.CloseAd()).AddTo(this);
        _closeLabel = Label(Element(close, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f)), 52, new Color(0.1f, 0.1f, 0.15f, 1));
        _closeLabel.Bold = true;
        _adScreen.SetActive(false);

        _debugger = Element(root, "MediationDebugger", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f));
        _debugger.AddComponent<Image>().Color = new Color(0.04f, 0.05f, 0.08f, 0.96f);
        // A tap anywhere closes it, and is the debugger's alone: it does not also reach the game.
        _debugger.AddComponent<Button>().OnClick.Subscribe(_ =>
        {
            if (Host.Time.FrameCount > _debuggerOpenedFrame) _service.CloseMediationDebugger();
        }).AddTo(this);
        var title = Label(Element(_debugger, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-120, 140), new Vector2(0.5f, 1f)), 72, Color.White);
        title.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -80);
        title.Value = "Mediation debugger";
        title.Bold = true;
        title.Alignment = TextAlignment.MiddleLeft;
        // The negative size leaves 210 above and below, and the shift of 60 down makes that 270
        // and 150, which clears the title ending 220 from the top.
        var body = Element(_debugger, "Body", Vector2.Zero, Vector2.One, new Vector2(-120, -420), new Vector2(0.5f, 0.5f));
        body.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -60);
        _debuggerBody = Label(body, 38, new Color(0.85f, 0.9f, 0.95f, 1));
        _debuggerBody.Alignment = TextAlignment.TopLeft;
        _debugger.SetActive(false);
    }

    /// <summary>
    /// Equal anchors make sizeDelta the element's own size; anchors that differ stretch it with the
    /// parent and sizeDelta is added to that span, so zero fills it exactly.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 pivot)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = sizeDelta;
        rect.Pivot = pivot;
        return obj;
    }

    private static Text Label(SceneObject obj, float size, Color color)
    {
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
