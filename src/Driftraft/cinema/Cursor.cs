using System.Numerics;
using Driftraft.Engine;

namespace Cinema;

/// <summary>
/// A hand drawn over everything that follows the pointer, for recording demonstration videos.
/// <see cref="Init"/> (called once by whoever sets the overlay up) loads the settings and builds a
/// canvas of its own above the game's; from then on the hand follows the pointer every frame,
/// switches to its pressed image and shows or fades as the settings say. It never touches the game:
/// its images do not catch the pointer.
/// </summary>
public sealed class Cursor : Component, IFrameUpdate
{
    /// <summary>Above the game's canvases, below the ad overlay.</summary>
    public const int SortingOrder = 1000;

    public const string CursorObjectName = "Cusor";
    public const string CenterObjectName = "CenterImage";
    public const string CenterSpritePath = "CenterCircle";
    public const string MissingHandError = "カーソル画像が設定されていないよ！";

    private static readonly TimeSpan FadeStep = TimeSpan.FromSeconds(0.01);

    private SceneObject? _cursorGameObject;
    private SceneObject? _centerGameObject;
    private Image? _cursorImage;
    private SettingData? _settingData;
    private RectTransform? _rectTransform;
    private bool _initialized;
    private float _alpha;
    private bool _changing;

    // Each fade takes a number; a fade stops once a newer one has started, so a press and a release
    // in quick succession do not leave two fades pulling the alpha up and down for ever.
    private int _fadeRun;

    public bool IsInitialized => _initialized;
    public SettingData? Settings => _settingData;
    public SceneObject? CursorObject => _cursorGameObject;
    public SceneObject? CenterObject => _centerGameObject;
    public Image? CursorImage => _cursorImage;

    /// <summary>The running alpha of the fades.</summary>
    public float FadeAlpha => _alpha;

    /// <summary>Loads the settings and builds the overlay. Without settings it does nothing and the overlay stays inert.</summary>
    /// <summary>What the hand follows instead of the mouse, when set (the game showing a level's winning line).</summary>
    public Func<CursorPointer>? pointer;

    public void Init()
    {
        var settings = SettingDataReader.Load(Host);
        if (settings is null) return;
        _settingData = settings;

        var canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SortingOrder;

        _cursorGameObject = SceneObject.CreateChild(CursorObjectName);
        _centerGameObject = SceneObject.CreateChild(CenterObjectName);

        var center = _centerGameObject.AddComponent<Image>();
        center.RaycastTarget = false;
        center.Sprite = Host.Resources.Load<Sprite>(CenterSpritePath);
        center.Color = new Color(1, 0, 0, 1);
        center.Transform.LocalScale = new Vector3(0.1f);
        center.RectTransform.AnchoredPosition = Vector2.Zero;

        if (settings.normalHand is null)
        {
            Host.Log.Error(MissingHandError);
        }
        else
        {
            var image = _cursorGameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = settings.normalHand;
            image.SetNativeSize();
            _cursorImage = image;
            _rectTransform = image.RectTransform;
        }
        _initialized = true;
    }

    void IFrameUpdate.Update()
    {
        if (!_initialized || _cursorImage is null) return;
        var s = _settingData!;
        var hand = _cursorGameObject!;
        var input = Host.Input;

        // 1. The pointer in window pixels: the mouse's, or the one a showing plays.
        var pointer = this.pointer?.Invoke() ?? new CursorPointer(input.PointerPosition, input.PrimaryDownRaw, input.PrimaryHeld, input.PrimaryUp);
        var p = pointer.Position;

        // 2.-4. Turn, pivot, scale (mirrored by a negative x).
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.angle * Rotations.Deg2Rad);
        _rectTransform!.Pivot = s.center;
        hand.Transform.LocalScale = s.flip ? new Vector3(-s.scale, s.scale, s.scale) : new Vector3(s.scale);

        // 5.-6. Follow the pointer; off the screen (the edge counts as on it) stay put or glide to the centre.
        var width = Host.Screen.Width;
        var height = Host.Screen.Height;
        var outside = p.X < 0 || p.Y < 0 || p.X > width || p.Y > height;
        if (outside && s.backToCenter) p = new Vector2(width / 2, height / 2);
        if (!outside || s.backToCenter)
        {
            var current = _rectTransform.ScreenPosition;
            _rectTransform.ScreenPosition = current + (p - current) * Math.Clamp(s.smooth, 0f, 1f);
        }

        // 7. The pressed image; a press the game's pause took is a tap all the same.
        if (pointer.Down && s.tapedHand is not null) Host.Tasks.Forget(ChangeCursorImage(true));
        if (pointer.Up) Host.Tasks.Forget(ChangeCursorImage(false));

        // 8. Visibility.
        switch (s.DisplayType)
        {
            case 0:
                hand.SetActive(true);
                break;
            case 1:
                hand.SetActive(pointer.Held);
                break;
            case 2:
                FadeOn(pointer.Down, pointer.Up);
                break;
            case 3:
                hand.SetActive(input.GetKey(Key.C));
                break;
            case 4:
                FadeOn(input.GetKeyDown(Key.C), input.GetKeyUp(Key.C));
                break;
        }

        // 9.-10.
        if (s.DisplayType is not (2 or 4)) _cursorImage.SetAlpha(1f);
        _centerGameObject!.SetActive(s.centerAdjustment);
    }

    private void FadeOn(bool down, bool up)
    {
        if (down)
        {
            _cursorGameObject!.SetActive(true);
            // Replaced by the fade's first step before anything is drawn.
            _cursorImage!.SetAlpha(-0.1f);
            Host.Tasks.Forget(FadeIn());
        }
        if (up)
        {
            _cursorImage!.SetAlpha(1.1f);
            Host.Tasks.Forget(FadeOut());
        }
    }

    private async Task FadeIn()
    {
        var run = ++_fadeRun;
        var token = DestroyCancellationToken;
        while (true)
        {
            _alpha += Host.Time.DeltaTime * _settingData!.fadeInSpeed;
            _cursorImage!.SetAlpha(_alpha);
            if (_alpha > 1f) return;
            await Host.Tasks.Delay(FadeStep, ct: token);
            if (run != _fadeRun) return;
        }
    }

    private async Task FadeOut()
    {
        var run = ++_fadeRun;
        var token = DestroyCancellationToken;
        while (true)
        {
            _alpha -= Host.Time.DeltaTime * _settingData!.fadeOutSpeed;
            _cursorImage!.SetAlpha(_alpha);
            if (_alpha < 0f) return;
            await Host.Tasks.Delay(FadeStep, ct: token);
            if (run != _fadeRun) return;
        }
    }

    private async Task ChangeCursorImage(bool ontaped)
    {
        var s = _settingData!;
        var token = DestroyCancellationToken;
        if (ontaped)
        {
            if (s.delayInSpeed == 0)
            {
                _cursorImage!.Sprite = s.tapedHand;
                return;
            }
            _changing = true;
            await Host.Tasks.Delay(TimeSpan.FromSeconds(s.delayInSpeed), ct: token);
            _changing = false;
            _cursorImage!.Sprite = s.tapedHand;
            return;
        }

        // A press still waiting for its pressed image: keep it on screen as long as the press lasted.
        if (_changing) await Host.Tasks.Delay(TimeSpan.FromSeconds(s.delayInSpeed), ct: token);
        if (s.delayOutSpeed != 0) await Host.Tasks.Delay(TimeSpan.FromSeconds(s.delayOutSpeed), ct: token);
        _cursorImage!.Sprite = s.normalHand;
    }
}
