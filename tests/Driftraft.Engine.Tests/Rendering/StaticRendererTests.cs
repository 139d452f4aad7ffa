/*
 * Checks how the host's Rendering separates static renderers from moving ones and when
 * StaticVersion changes. Build lays out a static rock under a bank, an empty second bank and a
 * boat that is not static. Changes pairs a label with an action that alters the static geometry,
 * and each pair runs against a fresh Build. The version is read straight after a change, without a
 * Step, so it has to be updated by the change itself.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Rendering;

/// <summary>The window merges static renderers once and rebuilds only when the static version moves on.</summary>
public class StaticRendererTests
{
    /// <summary>
    /// Bank is the parent of Rock, so tests can move the rock through its parent. Other starts
    /// without renderers and serves as a place to move things to.
    /// </summary>
    public sealed record Fixture(GameHost Host, SceneObject Bank, MeshRenderer Rock, SceneObject Other, MeshRenderer Boat);

    private static Fixture Build()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var bank = host.CreateObject("bank");
        var rock = bank.CreateChild("rock").AddComponent<MeshRenderer>();
        rock.Mesh = MeshBuilder.Box(Vector3.One);
        rock.Material = new Material("stone", Color.White);
        rock.IsStatic = true;
        var other = host.CreateObject("other bank");
        var boat = host.CreateObject("boat").AddComponent<MeshRenderer>();
        boat.Mesh = MeshBuilder.Box(Vector3.One);
        boat.Material = new Material("paint", Color.White);
        return new Fixture(host, bank, rock, other, boat);
    }

    /// <summary>
    /// A renderer is in one of the two lists or in neither. Switching the flag moves it over at
    /// once, and an inactive object leaves its list but keeps the flag, so it returns to the static
    /// list when activated.
    /// </summary>
    [Fact]
    public void Static_renderers_are_listed_apart_from_the_moving_ones()
    {
        var f = Build();
        Assert.Equal(new[] { f.Rock }, f.Host.Rendering.StaticRenderers);
        Assert.Equal(new[] { f.Boat }, f.Host.Rendering.Renderers);

        f.Rock.IsStatic = false;
        Assert.Empty(f.Host.Rendering.StaticRenderers);
        Assert.Contains(f.Rock, f.Host.Rendering.Renderers);

        f.Boat.IsStatic = true;
        f.Boat.SceneObject.SetActive(false);
        Assert.Empty(f.Host.Rendering.StaticRenderers);
        f.Boat.SceneObject.SetActive(true);
        Assert.Equal(new[] { f.Boat }, f.Host.Rendering.StaticRenderers);
    }

    /// <summary>
    /// These cover changes to the rock itself, to its parent and to the set of static renderers. An
    /// empty property block counts as a slot override, and a new static renderer counts even
    /// without a mesh. Both banks stand where they were created, so moving the rock between them
    /// counts although its place stays the same. A new kind of change to static geometry belongs in
    /// this table.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> Changes => new()
    {
        { "moved", f => f.Rock.Transform.LocalPosition = new Vector3(1, 0, 0) },
        { "turned", f => f.Rock.Transform.LocalEulerAngles = new Vector3(0, 90, 0) },
        { "scaled", f => f.Rock.Transform.LocalScale = new Vector3(2, 2, 2) },
        { "its parent moved", f => f.Bank.Transform.Position = new Vector3(0, 0, 5) },
        { "moved to another parent", f => f.Rock.Transform.SetParent(f.Other.Transform) },
        { "its object deactivated", f => f.Rock.SceneObject.SetActive(false) },
        { "its parent deactivated", f => f.Bank.SetActive(false) },
        { "disabled", f => f.Rock.Enabled = false },
        { "destroyed", f => f.Host.DestroyImmediate(f.Rock.SceneObject) },
        { "another mesh", f => f.Rock.Mesh = MeshBuilder.Box(new Vector3(2, 1, 1)) },
        { "other materials", f => f.Rock.Materials = [new Material("moss", Color.Black)] },
        { "a slot override", f => f.Rock.SetPropertyBlock(new MaterialPropertyBlock(), 0) },
        { "no longer static", f => f.Rock.IsStatic = false },
        { "a new static renderer", f => f.Other.AddComponent<MeshRenderer>().IsStatic = true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_the_static_geometry_moves_the_static_version_on(string change, Action<Fixture> make)
    {
        var f = Build();
        var before = f.Host.Rendering.StaticVersion;

        make(f);

        // Only a difference is required, not a larger number, since a reader just compares the
        // version with the one it saw last.
        Assert.True(f.Host.Rendering.StaticVersion != before, $"the static version stayed when the rock was {change}");
    }

    [Fact]
    public void Changes_that_leave_the_static_geometry_as_it_is_keep_the_static_version_and_moves_follow_the_rocks()
    {
        var f = Build();
        // The static renderer sits two levels below the bank, so the bookkeeping must follow whole
        // subtrees when a parent changes, not just direct children.
        var moved = f.Bank.CreateChild("moved away");
        var parted = moved.CreateChild("rock").AddComponent<MeshRenderer>();
        parted.Mesh = MeshBuilder.Box(Vector3.One);
        parted.IsStatic = true;
        moved.Transform.SetParent(f.Other.Transform);
        f.Host.DestroyImmediate(f.Rock.SceneObject);
        // The version is taken after the setup because moving and destroying the rocks changes it
        // too.
        var version = f.Host.Rendering.StaticVersion;

        f.Boat.Transform.Position = new Vector3(3, 0, 0);
        f.Boat.Mesh = MeshBuilder.Box(new Vector3(2, 2, 2));
        f.Boat.SetPropertyBlock(new MaterialPropertyBlock(), 0);
        // The boat is not static already, so setting the same value again must not count as a
        // change.
        f.Boat.IsStatic = false;
        // The bank carries no static renderer any more: one moved away, the other was destroyed.
        f.Bank.Transform.Position = new Vector3(0, 0, 9);

        Assert.Equal(version, f.Host.Rendering.StaticVersion);
        // The other bank carries the rock that moved over.
        f.Other.Transform.Position = new Vector3(0, 0, 9);
        Assert.NotEqual(version, f.Host.Rendering.StaticVersion);
    }

    [Fact]
    public void A_material_counts_its_changes()
    {
        var stone = new Material("stone", Color.White);
        var versions = new List<int> { stone.Version };
        stone.Color = Color.Black;
        versions.Add(stone.Version);
        stone.Emission = Color.White;
        versions.Add(stone.Version);
        stone.Unlit = true;
        versions.Add(stone.Version);
        stone.Transparent = true;
        versions.Add(stone.Version);

        // Five readings must be five different numbers: a setter that left the version alone would
        // repeat the reading before it.
        Assert.Equal(versions.Count, versions.Distinct().Count());
    }
}
