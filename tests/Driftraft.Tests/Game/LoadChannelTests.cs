/*
 * Compares the load channel's subscribers, cut down to the types in GameScene.LoadListeners, with
 * that list, so a missing, repeated or reordered listener fails the test.
 */
using Game;

namespace Driftraft.Tests.Game;

public class LoadChannelTests
{
    [Fact]
    public void The_game_scene_hears_the_load_channel_in_the_declared_order_each_listener_once()
    {
        using var f = new PlayFixture();

        var heard = f.Scene.Channels.LoadGame.SubscriberTargets()
            .Select(t => t?.GetType())
            .Where(t => GameScene.LoadListeners.Contains(t))
            .ToArray();

        Assert.Equal(GameScene.LoadListeners, heard);
    }
}
