using System.CommandLine;
using SkyRamp.Backend.Raylib;
using SkyRamp.Content.Sprites;

namespace SkyRamp.App;

/// <summary>
/// <c>skyramp icon --out FILE.png [--size N]</c>: writes the application's icon, painted by the game's own
/// sprite code. The release build runs it to put <c>skyramp.png</c> beside the desktop file.
/// </summary>
static class IconCommand
{
    public static Command Build()
    {
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var size = OptionValues.Int("--size", "Width and height in pixels", AppIcon.PublishedSize, 16, 1024);
        var command = new Command("icon", "Write the application's icon as a PNG") { output, size };
        command.SetAction(result => Run(result.GetValue(output)!, result.GetValue(size)));
        return command;
    }

    static int Run(string output, int size)
    {
        try
        {
            PngWriter.Write(output, size, size, AppIcon.Paint(size).ToRgbaTopDown());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write {output}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"icon: {output} {size}x{size}");
        return 0;
    }
}
