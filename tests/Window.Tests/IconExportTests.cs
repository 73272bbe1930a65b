/*
 * Runs the program with --icons and checks what it leaves behind: the pictures, the contact sheet,
 * the log and the exit code. The first test needs a display, so HasDisplay decides whether it goes
 * on, returns early or fails; the second runs headless and doesn't ask. Both work below m_Temp,
 * which is new for each test because xUnit builds a new instance of the class per test and
 * disposes it afterwards.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace PanHop.Window.Tests;

/// <summary>"--icons DIR": the window bakes every food's store icon and writes it as a PNG.</summary>
public sealed class IconExportTests(ITestOutputHelper output) : IDisposable
{
    private const int FoodCount = 13;
    private const int IconSize = 256;
    private static readonly TimeSpan s_Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void Icons_writes_one_transparent_backed_picture_per_food_and_a_sheet_then_quits()
    {
        // Returning here makes xUnit report a pass, not a skip, so the reason shows only in the
        // line HasDisplay writes.
        if (!HasDisplay())
        {
            return;
        }
        string dir = m_Temp.File("icons");
        string sheet = m_Temp.File("sheet.png");

        var result = Executable.Run(["--icons", dir, "--icons-sheet", sheet, "--data-dir", m_Temp.Path], s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        var files = Directory.GetFiles(dir, "*.png");
        Assert.Equal(FoodCount, files.Length);
        Assert.Contains(files, f => Path.GetFileName(f) == "pancake.png");
        foreach (var file in files)
        {
            var image = PngImage.Decode(File.ReadAllBytes(file));
            string name = Path.GetFileName(file);
            Assert.Equal((IconSize, IconSize), (image.Width, image.Height));
            foreach (var (x, y) in new[] { (0, 0), (IconSize - 1, 0), (0, IconSize - 1), (IconSize - 1, IconSize - 1) })
            {
                // Pixel puts red in the top byte and alpha in the lowest, so the mask leaves alpha
                // alone; an opaque backdrop or a food reaching into a corner fails here.
                Assert.True((image.Pixel(x, y) & 0xFF) == 0, name + ": corner " + x + "," + y + " is not transparent");
            }
            var (opaque, colours) = Coverage(image);
            output.WriteLine($"{name}: {opaque:P0} opaque, {colours} colours");
            // The food fills a good part of the picture and is shaded, not a flat silhouette.
            Assert.True(opaque is > 0.15 and < 0.9, name + ": " + opaque.ToString("P0", CultureInfo.InvariantCulture) + " of the picture is food");
            Assert.True(colours >= 16, name + " has only " + colours + " colours");
        }
        var contact = PngImage.Decode(File.ReadAllBytes(sheet));
        // With 256-pixel icons the sheet must be over 1024 wide and over 512 high, which a single
        // picture could not satisfy.
        Assert.True(contact.Width > IconSize * 4 && contact.Height > IconSize * 2, "sheet " + contact.Width + "x" + contact.Height);
    }

    [Fact]
    public void Headless_icons_only_warns_and_runs_the_game()
    {
        var result = Executable.Run(
            ["--headless", "--icons", m_Temp.File("icons"), "--frames", "30", "--data-dir", m_Temp.Path],
            s_Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("--icons needs the window", File.ReadAllText(m_Temp.File("panhop.log")));
        Assert.False(Directory.Exists(m_Temp.File("icons")));
    }

    /// <summary>Share of pixels that are fully opaque, and the number of distinct colours among them.</summary>
    private static (double Opaque, int Colours) Coverage(PngImage image)
    {
        int opaque = 0;
        var colours = new HashSet<uint>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                uint px = image.Pixel(x, y);
                // Partly transparent edge pixels are left out of both numbers, so blended outlines
                // can't raise the colour count.
                if ((px & 0xFF) == 0xFF)
                {
                    opaque++;
                    colours.Add(px);
                }
            }
        }
        // The cast comes before the division, which on integers would give 0 for a partly filled
        // picture; 16384 opaque pixels out of 256 x 256 give 0.25.
        return ((double)opaque / (image.Width * image.Height), colours.Count);
    }

    private bool HasDisplay()
    {
        // Systems other than Linux are taken to have a screen; on Linux an empty DISPLAY counts as
        // none.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }
        // Assert.Fail throws, so false is returned only outside CI.
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but DISPLAY is not set: the window test must run under a display (xvfb-run), not be skipped.");
        }
        output.WriteLine("Skipped: no DISPLAY. Run under xvfb-run to include the window test.");
        return false;
    }
}
