/*
 * Checks that the With methods set one component and the offset methods add to it, leaving the
 * others alone.
 */
using System.Numerics;

namespace Driftraft.Tests.Util;

public class VectorFluentExtensionsTests
{
    [Fact]
    public void Each_operation_replaces_or_shifts_one_component_of_a_copy()
    {
        var v3 = new Vector3(1, 2, 3);
        // Offset against set: 2 + 0.5 gives 2.5 here, while WithY(0.5f) below gives 0.5.
        Assert.Equal(new Vector3(1, 2.5f, 3), v3.WitOffsetY(0.5f));
        Assert.Equal(new Vector3(1, 0.5f, 3), v3.WithY(0.5f));
        Assert.Equal(new Vector3(9, 2, 3), v3.WithX(9));
        Assert.Equal(new Vector3(3, 2, 3), v3.WithOffsetX(2));
        Assert.Equal(new Vector3(1, 2, -4), v3.WithZ(-4));
        Assert.Equal(new Vector3(1, 2, 2), v3.WithOffsetZ(-1));
        // The source vector still holds its first values after six calls.
        Assert.Equal(new Vector3(1, 2, 3), v3);

        var v2 = new Vector2(1, 2);
        Assert.Equal(new Vector2(7, 2), v2.WithX(7));
        Assert.Equal(new Vector2(1.5f, 2), v2.WithOffsetX(0.5f));
        Assert.Equal(new Vector2(1, 7), v2.WithY(7));
        Assert.Equal(new Vector2(1, 2.5f), v2.WithOffsetY(0.5f));
    }
}
