namespace PanHop.Window.Tests;

public sealed class LetterboxTests
{
    public static TheoryData<int, int, Letterbox> Fits => new()
    {
        // window size → viewport for a 540:960 game
        { 540, 960, new Letterbox(0, 0, 540, 960) },
        { 1080, 1920, new Letterbox(0, 0, 1080, 1920) },
        { 1280, 960, new Letterbox(370, 0, 540, 960) },     // wide window: bars left and right
        { 540, 1200, new Letterbox(0, 120, 540, 960) },     // tall window: bars above and below
        { 1001, 1000, new Letterbox(219, 0, 563, 1000) },   // rounds to the nearest pixel, centred
        { 0, 0, new Letterbox(0, 0, 1, 1) },                // a collapsed window still gives a drawable size
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fits_the_largest_centred_viewport_of_the_game_aspect(int windowWidth, int windowHeight, Letterbox expected) =>
        Assert.Equal(expected, Letterbox.Fit(windowWidth, windowHeight, 540, 960));

    [Theory]
    [InlineData(370f, 0f, 0f, 960f, true)]       // viewport top-left → game top-left (y up)
    [InlineData(370f, 959f, 0f, 1f, true)]       // last row of the viewport → just above the game origin
    [InlineData(909f, 959f, 539f, 1f, true)]
    [InlineData(640f, 480f, 270f, 480f, true)]   // centre
    [InlineData(910f, 480f, 540f, 480f, false)]  // first column of the right bar
    [InlineData(100f, 480f, -270f, 480f, false)] // in the left bar: outside the game, not clamped
    public void Window_points_map_to_game_pixels_with_origin_bottom_left(float wx, float wy, float gx, float gy, bool inside)
    {
        var box = Letterbox.Fit(1280, 960, 540, 960);
        Assert.Equal(new Vector2(gx, gy), box.WindowToGame(new Vector2(wx, wy)));
        Assert.Equal(inside, box.Contains(new Vector2(wx, wy)));
    }

    [Fact]
    public void Every_engine_key_has_a_device_key_and_no_device_key_is_listed_twice()
    {
        var mapped = new HashSet<Key>();
        var devices = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var (device, key) in RaylibKeyMap.Pairs)
        {
            Assert.True(devices.Add(device), device + " is mapped twice.");
            Assert.Equal(key, RaylibKeyMap.ToKey(device));
            mapped.Add(key);
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            Assert.Contains(k, mapped);
        }
        Assert.Equal(Key.Escape, RaylibKeyMap.ToKey(Raylib_cs.KeyboardKey.Escape));
        Assert.Equal(Key.Digit7, RaylibKeyMap.ToKey(Raylib_cs.KeyboardKey.Seven));
        Assert.Equal(Key.None, RaylibKeyMap.ToKey(Raylib_cs.KeyboardKey.Insert));
    }
}

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]      // fits: as asked
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)]   // too tall: the display's height, same shape
    [InlineData(4000, 1000, 1280, 1024, 1280, 320)]   // too wide: the display's width
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)]
    [InlineData(540, 960, 0, 0, 540, 960)]            // display size unknown: as asked
    [InlineData(200, 16000, 1280, 1024, 180, 1024)]   // never below the window's minimum
    public void A_window_larger_than_the_display_shrinks_to_fit_in_its_shape(int width, int height, int displayWidth, int displayHeight, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), RaylibHost.FitWindow(width, height, displayWidth, displayHeight));
}
