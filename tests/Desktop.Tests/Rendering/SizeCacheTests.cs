using Orbit.Desktop.Rendering;

namespace Orbit.Desktop.Tests.Rendering;

/// <summary>Fonts made per pixel size: each made once, at most a few held, the one used longest ago let go first.</summary>
public sealed class SizeCacheTests
{
    private readonly List<int> made = [];
    private readonly List<string> released = [];

    private SizeCache<string> Cache(int capacity) => new(capacity, size =>
    {
        made.Add(size);
        return "font" + size;
    }, released.Add);

    [Fact]
    public void A_size_is_made_once_and_the_same_font_comes_back()
    {
        var cache = Cache(4);
        Assert.Equal("font12", cache.Get(12));
        Assert.Equal("font20", cache.Get(20));
        Assert.Equal("font12", cache.Get(12));
        Assert.Equal([12, 20], made);
        Assert.Empty(released);
    }

    [Fact]
    public void Past_its_capacity_it_lets_go_of_the_size_used_longest_ago()
    {
        var cache = Cache(3);
        cache.Get(12);
        cache.Get(16);
        cache.Get(24);
        // 12 is used again, so 16 is now the one used longest ago.
        cache.Get(12);
        cache.Get(30);

        Assert.Equal(["font16"], released);
        Assert.Equal(3, cache.Count);
        Assert.True(cache.Contains(12) && cache.Contains(24) && cache.Contains(30));
        Assert.False(cache.Contains(16));
        // A size let go is made again when it is drawn again.
        cache.Get(16);
        Assert.Equal([12, 16, 24, 30, 16], made);
        Assert.Equal(["font16", "font24"], released);
    }

    [Fact]
    public void Clearing_lets_go_of_every_font_once()
    {
        var cache = Cache(8);
        cache.Get(12);
        cache.Get(18);
        cache.Clear();
        cache.Clear();
        Assert.Equal(["font12", "font18"], released.Order());
        Assert.Equal(0, cache.Count);
    }
}
