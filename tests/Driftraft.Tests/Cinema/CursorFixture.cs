/*
 * Builds the world the cursor tests run in: a silent host with a chosen screen size, scripted
 * input and an overlay fed with settings from code. The constructor registers the settings before
 * Init, and tests then change Input or Settings and advance frames to see the effect.
 */
using System.Numerics;
using Cinema;
using Driftraft.Engine;

namespace Driftraft.Tests.Cinema;

/// <summary>A host with scripted input and the overlay on its own object, with settings made in code.</summary>
internal sealed class CursorFixture : IDisposable
{
    /// <summary>
    /// Tests tell the two hands apart by reference, so equal size and equal pixels do not matter.
    /// </summary>
    public static readonly Sprite Normal = Sprite.FromPixels("normal", 40, 60, new byte[40 * 60 * 4]);
    public static readonly Sprite Tapped = Sprite.FromPixels("tapped", 40, 60, new byte[40 * 60 * 4]);

    public CursorFixture(SettingData? settings = null, int width = 540, int height = 960, bool init = true)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Input.Source = Input;
        Settings = settings ?? new SettingData { normalHand = Normal, tapedHand = Tapped };
        Host.Resources.RegisterAsset(SettingData.ResourcePath, Settings);
        Cursor = Host.CreateObject("Cursor").AddComponent<Cursor>();
        if (init) Cursor.Init();
    }

    public GameHost Host { get; } = new(new GameHostOptions { LogToConsole = false });
    public ScriptedInput Input { get; } = new();
    public SettingData Settings { get; }
    public Cursor Cursor { get; }

    /// <summary>
    /// Has a value only after Init; HandImage also needs settings with a normal hand.
    /// </summary>
    public SceneObject Hand => Cursor.CursorObject!;
    public Image HandImage => Cursor.CursorImage!;
    public Vector2 HandAt => HandImage.RectTransform.ScreenPosition;
    public float Alpha => HandImage.Color.A;
    public bool Shown => Hand.ActiveSelf && Alpha > 0;

    public void Dispose() => Host.Dispose();

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="limit"/>); returns the frames run.</summary>
    public int FramesUntil(Func<bool> done, int limit = 600)
    {
        // The condition is checked after each frame, so one that already holds still costs a frame
        // and returns 1.
        for (var n = 1; n <= limit; n++)
        {
            Host.Step();
            if (done()) return n;
        }
        throw new Xunit.Sdk.XunitException($"not reached within {limit} frames");
    }
}
