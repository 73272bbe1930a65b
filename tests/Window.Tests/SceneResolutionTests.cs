namespace PanHop.Window.Tests;

public sealed class SceneResolutionTests
{
    public static TheoryData<int, int, float, int, int> Sizes => new()
    {
        // game size, render scale → scene size
        { 540, 960, 1f, 540, 960 },
        { 540, 960, 0.5f, 270, 480 },
        { 540, 960, 0.75f, 405, 720 },
        { 541, 961, 0.5f, 271, 481 },       // halves round to the nearest pixel
        { 540, 960, 2f, 540, 960 },         // never above the game's size
        { 540, 960, 0.1f, 135, 240 },       // held at the smallest scale
        { 540, 960, float.NaN, 540, 960 },  // a broken table draws at full size
        { 540, 960, float.PositiveInfinity, 540, 960 },
        { 1, 1, 0.25f, 1, 1 },              // never below one pixel
        { 0, -5, 0.5f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_scene_size_is_the_game_size_times_the_clamped_render_scale(int width, int height, float scale, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), SceneResolution.Scaled(width, height, scale));

    [Fact]
    public void Every_default_level_gives_a_scene_no_larger_than_the_next_level()
    {
        var levels = QualitySettings.DefaultLevels();
        for (int i = 1; i < levels.Length; i++)
        {
            var lower = SceneResolution.Scaled(540, 960, levels[i - 1].RenderScale);
            var higher = SceneResolution.Scaled(540, 960, levels[i].RenderScale);
            Assert.True(lower.Width <= higher.Width && lower.Height <= higher.Height, levels[i - 1].Name + " draws more than " + levels[i].Name);
        }
    }
}
