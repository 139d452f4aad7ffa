/*
 * Compares the key map with the Key enum: the sorted lists catch a key that is missing or mapped
 * twice, the distinct count a window key shared by two.
 */
using Driftraft.Desktop;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

public class KeyMapTests
{
    [Fact]
    public void Every_key_the_game_can_read_has_one_window_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToArray();

        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), mapped.Order());
        Assert.Equal(mapped.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
