/*
 * Checks that ReferenceList reserves enough capacity in a plain List<T> for later adds, and that
 * it removes items by identity instead of equality.
 */
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Tests.Core;

public class ReferenceListTests
{
    [Theory]
    [InlineData(0, 14)]
    [InlineData(193, 40)]
    [InlineData(379, 300)]
    [InlineData(2048, 1500)]
    public void Reserve_LeavesRoomForThatManyAdds_WithoutGrowing(int count, int extra)
    {
        var list = new List<object>();
        for (int i = 0; i < count; i++)
        {
            ReferenceList.Add(list, new object());
        }

        ReferenceList.Reserve(list, extra);
        // Read after Reserve and compared after the adds: had one of them outgrown the array,
        // List<T> would have moved to a larger one and the number would differ.
        int capacity = list.Capacity;
        for (int i = 0; i < extra; i++)
        {
            ReferenceList.Add(list, new object());
        }

        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(count + extra, list.Count);
    }

    [Fact]
    public void Remove_GoesByReference_AndSaysWhetherItWasThere()
    {
        var a = new Box(1);
        var b = new Box(1);
        var list = new List<Box> { a, b };

        Assert.True(ReferenceList.Remove(list, b));
        // Assert.Single returns the sole element, so this proves that a, equal to b, survived.
        Assert.Same(a, Assert.Single(list));
        Assert.False(ReferenceList.Remove(list, b));
    }

    // Equal by value: a removal by equality would take the first one.
    private sealed record Box(int Value);
}
