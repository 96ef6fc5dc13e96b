using System.Globalization;

namespace Velmora.Bench.Bare;

/// <summary>
/// What the bare window draws a frame, from its command line:
/// <c>--layers N</c> screen-filling layers (0: it only clears);
/// <c>--blend opaque|alpha|mixed</c> every layer unblended, every layer alpha-blended, or the first unblended and the
/// rest blended (the default);
/// <c>--filter linear|point|mixed</c> bilinear (the default), nearest, or the two alternating layer by layer;
/// <c>--textures N</c> distinct textures of each kind (opaque, translucent), used in turn by the layers and their strips (1 by default);
/// <c>--texture-size N</c> the textures' side in texels (2048 by default; 2047 for a side that is not a power of two);
/// <c>--strips N</c> each layer drawn as N horizontal strips, one sprite each (1 by default);
/// <c>--batch-per-strip</c> each strip handed to the device on its own instead of one batch a layer;
/// <c>--target</c> the layers drawn into a render target, then the target onto the screen with nearest sampling.
/// </summary>
internal sealed record BareOptions(int layers, string blend, string filter, int textures, int textureSize, int strips,
    bool batchPerStrip, bool target)
{
    public static BareOptions Parse(string[] args) => new(
        Math.Max(0, Number(args, "--layers", 0)),
        Word(args, "--blend", "mixed"),
        Word(args, "--filter", "linear"),
        Math.Max(1, Number(args, "--textures", 1)),
        Math.Clamp(Number(args, "--texture-size", 2048), 64, 4096),
        Math.Max(1, Number(args, "--strips", 1)),
        Array.IndexOf(args, "--batch-per-strip") >= 0,
        Array.IndexOf(args, "--target") >= 0);

    private static int Number(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : fallback;
    }

    private static string Word(string[] args, string name, string fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
