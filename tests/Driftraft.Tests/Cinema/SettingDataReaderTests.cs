/*
 * Checks how the cursor settings are read from JSON: defaults for fields left out, errors that
 * name file, line and field, and sprites found by resource path or beside the settings file. The
 * short cases go through Read, which parses a string and returns the data with the host whose log
 * holds the errors. A bad field costs only itself, while a text that is not a JSON object gives no
 * settings at all. The remaining tests load the shipped settings or work in temporary folders.
 */
using System.Numerics;
using Cinema;
using Driftraft.Engine;

namespace Driftraft.Tests.Cinema;

public class SettingDataReaderTests
{
    private static (SettingData? Data, GameHost Host) Read(string json)
    {
        // The host is disposed when this method returns, so callers use it only to look at the log
        // entries already collected.
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // The last argument is the file name that error messages begin with.
        return (SettingDataReader.Read(new JsonAsset("CursorSetting", json, "CursorSetting.json"), host.Resources, host.Log), host);
    }

    [Fact]
    public void The_shipped_settings_load_both_hands_of_one_size_with_the_fingertip_as_pivot()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });

        var data = SettingDataReader.Load(host)!;

        Assert.Empty(host.Log.Entries);
        Assert.NotNull(data.normalHand);
        Assert.NotNull(data.tapedHand);
        Assert.NotSame(data.normalHand, data.tapedHand);
        Assert.Equal((data.normalHand!.Width, data.normalHand.Height), (data.tapedHand!.Width, data.tapedHand.Height));
        Assert.Equal(0, data.DisplayType);
        // The same pivot that the sprite tests compare with the drawn fingertip.
        Assert.Equal(new Vector2(0.357f, 0.83f), data.center);
        Assert.NotNull(host.Resources.Load<Sprite>(Cursor.CenterSpritePath));
    }

    [Fact]
    public void Left_out_fields_keep_the_defaults_and_given_ones_are_read()
    {
        var (data, host) = Read("{ \"DisplayType\": 7, \"smooth\": 0.25, \"flip\": true, \"center\": [0.1, 0.9], \"delayOutSpeed\": 0.5 }");

        Assert.Empty(host.Log.Entries);
        // A missing normal hand is not an error for the reader; the overlay reports it when it is
        // initialized.
        Assert.Null(data!.normalHand);
        Assert.Equal(7, data.DisplayType);
        Assert.Equal(0.25f, data.smooth);
        Assert.True(data.flip);
        Assert.Equal(new Vector2(0.1f, 0.9f), data.center);
        Assert.Equal(0.5f, data.delayOutSpeed);
        // The fields not given above, compared as one tuple with their defaults. The last element
        // is false because no pressed hand was named.
        Assert.Equal((1f, 0f, false, false, 10f, 10f, 0f, false), (data.scale, data.angle, data.centerAdjustment, data.backToCenter, data.fadeInSpeed, data.fadeOutSpeed, data.delayInSpeed, data.tapedHand is not null));
    }

    [Theory]
    [InlineData("\"smooth\": \"fast\"", "CursorSetting.json:3: smooth: \"fast\" is not a number")]
    [InlineData("\"DisplayType\": 1.5", "CursorSetting.json:3: DisplayType: 1.5 is not a whole number")]
    [InlineData("\"flip\": 1", "CursorSetting.json:3: flip: 1 is neither true nor false")]
    [InlineData("\"fadeInSpeed\": 0", "CursorSetting.json:3: fadeInSpeed: 0 must be above 0")]
    [InlineData("\"delayInSpeed\": -1", "CursorSetting.json:3: delayInSpeed: -1 must be at least 0")]
    [InlineData("\"center\": [0.5]", "CursorSetting.json:3: center: needs {\"x\": X, \"y\": Y} or [X, Y] with two numbers")]
    [InlineData("\"center\": { \"x\": 0.5, \"z\": 1 }", "CursorSetting.json:3: center: needs {\"x\": X, \"y\": Y} or [X, Y] with two numbers")]
    [InlineData("\"tapedHand\": \"Cursor/Nothing\"", "CursorSetting.json:3: tapedHand: no sprite at \"Cursor/Nothing\"")]
    [InlineData("\"smoth\": 0.5", "CursorSetting.json:3: smoth: unknown field")]
    public void A_bad_field_is_reported_with_file_line_and_field_and_keeps_its_default(string line, string error)
    {
        var (data, host) = Read("{\n  \"normalHand\": \"Cursor/HandNormal\",\n  " + line + ",\n  \"scale\": 2\n}");

        Assert.StartsWith(error, Assert.Single(host.Log.Errors).Message);
        Assert.NotNull(data!.normalHand);
        Assert.Equal(2f, data.scale); // fields after the bad one are still read
        var defaults = new SettingData();
        // Comparing with a fresh SettingData shows that the failed field kept its default,
        // whichever field the case spoiled. A misspelt name such as smoth must not reach smooth
        // either.
        Assert.Equal((defaults.smooth, defaults.DisplayType, defaults.flip, defaults.fadeInSpeed, defaults.delayInSpeed, defaults.center), (data.smooth, data.DisplayType, data.flip, data.fadeInSpeed, data.delayInSpeed, data.center));
        Assert.Null(data.tapedHand);
    }

    [Fact]
    public void Every_field_of_the_settings_is_read_and_named_among_the_known_ones()
    {
        // Going through the fields by reflection makes this test fail when a field is added to
        // SettingData but not to the reader.
        foreach (var field in typeof(SettingData).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // This text is wrong for every field: no sprite has that path, and the others need a
            // number, a truth value or a pair. A known field therefore gives exactly one error
            // about its value, and an unknown one is exposed by its message.
            var (_, host) = Read("{ \"" + field.Name + "\": \"Cursor/Nowhere\" }");
            Assert.DoesNotContain("unknown field", Assert.Single(host.Log.Errors).Message);
        }

        var (_, unknown) = Read("{ \"smoth\": 0.5 }");
        // The list of known names is fixed in content and order, so a new field has to be added
        // here too.
        Assert.EndsWith("(known: normalHand, tapedHand, DisplayType, smooth, scale, angle, flip, centerAdjustment, center, fadeInSpeed, fadeOutSpeed, delayInSpeed, delayOutSpeed, backToCenter)", Assert.Single(unknown.Log.Errors).Message);
    }

    [Theory]
    [InlineData("{ \"smooth\": 1,\n  \"scale\": }", "CursorSetting.json:2: not valid JSON")]
    [InlineData("[1, 2]", "CursorSetting.json:1: the cursor settings must be one JSON object")]
    public void A_file_that_is_not_an_object_of_fields_gives_no_settings_and_says_where(string json, string error)
    {
        // Here the data is null instead of a set of defaults, because there are no fields to keep.
        // In the first case the value is missing on the second line, and that is the line
        // reported.
        var (data, host) = Read(json);

        Assert.Null(data);
        Assert.StartsWith(error, Assert.Single(host.Log.Errors).Message);
    }

    [Fact]
    public void A_missing_normal_hand_sprite_leaves_the_overlay_handless_with_both_errors()
    {
        var dir = Directory.CreateTempSubdirectory("driftraft-cursor-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "CursorSetting.json"), "{\n  \"normalHand\": \"Cursor/Gone\"\n}");
            using var host = new GameHost(new GameHostOptions { LogToConsole = false });
            // The root has to be moved before Init, which looks up the settings and the sprite
            // under it.
            host.Resources.RootFolder = dir.FullName;
            var cursor = host.CreateObject("Cursor").AddComponent<Cursor>();

            cursor.Init();
            host.RunFrames(2);

            // The order matters: the reader first reports the sprite it could not find, then the
            // overlay reports that it has no hand.
            Assert.Equal(new[] { "CursorSetting.json:2: normalHand: no sprite at \"Cursor/Gone\"", Cursor.MissingHandError }, host.Log.Errors.Select(e => e.Message));
            // A missing hand still counts as initialized, unlike missing settings.
            Assert.True(cursor.IsInitialized);
            Assert.Null(cursor.CursorImage);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_settings_file_from_elsewhere_can_bring_its_own_hand_images_beside_it()
    {
        var dir = Directory.CreateTempSubdirectory("driftraft-cursor-");
        try
        {
            // A tiny 3 by 2 image is enough, since its unusual size proves that this file was the
            // one loaded.
            File.WriteAllBytes(Path.Combine(dir.FullName, "mine.png"), PngEncoder.Encode(3, 2, new byte[3 * 2 * 4]));
            var settings = Path.Combine(dir.FullName, "demo.json");
            using var host = new GameHost(new GameHostOptions { LogToConsole = false });
            // The asset carries the full path of the settings file, and image names are resolved
            // against that folder. The host's root folder is left alone, so the image cannot be
            // found through it.
            var file = new JsonAsset("demo", "{\n  \"normalHand\": \"mine.png\",\n  \"tapedHand\": \"gone.png\"\n}", settings);

            var data = SettingDataReader.Read(file, host.Resources, host.Log)!;

            Assert.Equal((3, 2), (data.normalHand!.Width, data.normalHand.Height));
            // The unreadable image costs only the pressed hand; the normal one has still been
            // loaded.
            Assert.Null(data.tapedHand);
            Assert.StartsWith($"{settings}:3: tapedHand: cannot read the image \"{Path.Combine(dir.FullName, "gone.png")}\"", Assert.Single(host.Log.Errors).Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
