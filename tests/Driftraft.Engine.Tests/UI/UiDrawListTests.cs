/*
 * Checks what BuildDrawList returns: which elements are in it, in what order and with what colour.
 * Further tests cover a group fade over time, allocation on repeated builds, and loading PNG files
 * as sprites. The drawing tests set up a scene through UiFixture and build the list again after
 * each change, because the list reflects the scene at the time of the build. The sprite test uses
 * a plain host and a temporary folder instead.
 */
using System.Numerics;

namespace Driftraft.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// Returns the names in draw order, so one comparison checks order, missing elements and extra
    /// ones.
    /// </summary>
    private static string[] Names(UiDrawList list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < names.Length; i++) names[i] = list[i].Source.Name;
        return names;
    }

    /// <summary>
    /// Elements are grouped by canvas. Canvases with equal sort order keep their hierarchy order,
    /// and a parent is drawn before its child.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_order_and_nested_canvases_form_their_own_layer()
    {
        using var ui = new UiFixture(540, 960);
        var top = ui.Canvas(sortOrder: 10, name: "top");
        var bottom = ui.Canvas(sortOrder: 0, name: "bottom");
        var same = ui.Canvas(sortOrder: 10, name: "same");
        UiFixture.Image(top.SceneObject, "top image");
        var b1 = UiFixture.Image(bottom.SceneObject, "b1");
        b1.SceneObject.CreateChild("b1 label").AddComponent<Text>().Value = "Level 1";
        UiFixture.Image(bottom.SceneObject, "b2");
        UiFixture.Image(same.SceneObject, "same image");
        // The nested canvas sorts by its own -5 against the other canvases, so its image comes
        // before the bottom canvas and not next to its parent's image.
        var inner = ui.Canvas(sortOrder: -5, name: "inner", parent: top.SceneObject);
        UiFixture.Image(inner.SceneObject, "inner image");

        Assert.Equal(["inner image", "b1", "b1 label", "b2", "top image", "same image"], Names(ui.Host.Ui.BuildDrawList()));

        bottom.SortOrder = 20;
        Assert.Equal(["inner image", "top image", "same image", "b1", "b1 label", "b2"], Names(ui.Host.Ui.BuildDrawList()));
        // Disabling a canvas removes its whole layer, the label below b1 included.
        bottom.Enabled = false;
        Assert.Equal(["inner image", "top image", "same image"], Names(ui.Host.Ui.BuildDrawList()));
    }

    /// <summary>
    /// A group's alpha applies to its own object and to everything below it, multiplied with the
    /// alpha of groups further up.
    /// </summary>
    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy_and_hidden_elements_are_left_out()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas();
        var panel = UiFixture.Image(canvas.SceneObject, "panel");
        panel.Color = new Color(1, 0, 0, 0.8f);
        var outer = panel.SceneObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = panel.SceneObject.CreateChild("inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = inner.AddComponent<Text>();
        label.Value = "Failed";
        label.Color = Color.White;
        var disabledGroup = canvas.SceneObject.CreateChild("plain");
        disabledGroup.AddComponent<CanvasGroup>().Alpha = 0f;
        // A disabled group must not count. If its alpha of 0 were applied, the image below it
        // would vanish from the list.
        disabledGroup.GetComponent<CanvasGroup>()!.Enabled = false;
        UiFixture.Image(disabledGroup, "under disabled group");
        // Four ways to be left out follow: inactive object, disabled component, fully transparent
        // colour, and a text without a value.
        UiFixture.Image(canvas.SceneObject, "hidden object").SceneObject.SetActive(false);
        UiFixture.Image(canvas.SceneObject, "disabled image").Enabled = false;
        UiFixture.Image(canvas.SceneObject, "clear image").Color = Color.Clear;
        canvas.SceneObject.CreateChild("empty text").AddComponent<Text>();

        var list = ui.Host.Ui.BuildDrawList();

        Assert.Equal(["panel", "inner", "under disabled group"], Names(list));
        // The panel gives 0.8 * 0.5 = 0.4. The label passes through both groups, 1 * 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(0.4f, list[0].Color.A, 5);
        Assert.Equal(new Color(1, 1, 1, 0.25f), list[1].Color);
        Assert.Equal(UiDrawKind.Text, list[1].Kind);
        Assert.Equal(1f, list[2].Color.A);

        // An outer alpha of 0 makes every product below it 0, so the panel and its label both drop
        // out.
        outer.Alpha = 0f;
        Assert.Equal(["under disabled group"], Names(ui.Host.Ui.BuildDrawList()));
    }

    [Fact]
    public void Fading_a_group_follows_the_tween()
    {
        using var ui = new UiFixture(540, 960);
        var group = ui.Canvas().SceneObject.CreateChild("overlay").AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        // With linear easing half of the 0.5 seconds gives half of the alpha, which makes the
        // middle value predictable.
        group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        ui.Host.RunFor(0.25);
        Assert.Equal(0.5f, group.Alpha, 3);
        ui.Host.RunFor(0.25);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Building_the_list_again_allocates_nothing()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas();
        for (var i = 0; i < 20; i++)
        {
            var image = UiFixture.Image(canvas.SceneObject, "image " + i);
            image.SceneObject.AddComponent<CanvasGroup>();
            image.SceneObject.CreateChild("label").AddComponent<Text>().Value = "Level " + i;
        }
        // A first round outside the measurement lets buffers grow and code get compiled, both of
        // which may allocate.
        ui.Host.Ui.BuildDrawList();
        ui.Host.Ui.HitTest(new Vector2(270, 480));

        // The counter belongs to the current thread, so tests running in parallel on other threads
        // do not disturb it. Creating objects or strings between the two readings would break the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            ui.Host.Ui.BuildDrawList();
            ui.Host.Ui.HitTest(new Vector2(270, 480));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 images and 20 labels make 40 items, which shows that the measured builds did real
        // work.
        Assert.Equal(40, ui.Host.Ui.DrawList.Count);
    }

    /// <summary>
    /// The content decides, not the extension: both files end in .png, but the one holding text
    /// loads as null and leaves a single error with its file name.
    /// </summary>
    [Fact]
    public void Png_files_load_as_sprites_with_their_size_and_other_files_are_refused_with_their_name()
    {
        var root = Directory.CreateTempSubdirectory("driftraft-ui-").FullName;
        try
        {
            // The data stops after the header and has no pixels, so the 48 by 256 expected below
            // can come only from the header.
            byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 48, 0, 0, 1, 0, 8, 6, 0, 0, 0];
            File.WriteAllBytes(Path.Combine(root, "CenterCircle.png"), header);
            File.WriteAllText(Path.Combine(root, "Broken.png"), "not an image");
            var host = TestHosts.New();
            host.Resources.RootFolder = root;

            var sprite = host.Resources.Load<Sprite>("CenterCircle");

            Assert.NotNull(sprite);
            Assert.Equal((48, 256), (sprite.Width, sprite.Height));
            Assert.Equal(header, sprite.EncodedBytes);
            Assert.Null(host.Resources.Load<Sprite>("Broken"));
            Assert.Contains("Broken.png", Assert.Single(host.Log.Errors).Message);
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
