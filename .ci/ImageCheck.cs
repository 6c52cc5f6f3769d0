#:project ../src/Pottery.Engine/Pottery.Engine.csproj
// Fails (exit 1) when a screenshot is missing, unreadable or nearly one colour.
using Pottery.Engine;

if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("image check: no picture at " + (args.Length > 0 ? args[0] : "(none)"));
    return 1;
}
if (!PngCodec.TryDecode(File.ReadAllBytes(args[0]), out var width, out var height, out var pixels, out var error))
{
    Console.Error.WriteLine("image check: not a readable PNG: " + error);
    return 1;
}
var counts = new Dictionary<uint, int>();
foreach (var p in pixels)
{
    // Coarse buckets, so gradients and anti-aliasing do not count as variety on their own.
    var key = (uint)((p.R >> 4) << 8 | (p.G >> 4) << 4 | (p.B >> 4));
    counts[key] = counts.GetValueOrDefault(key) + 1;
}
var dominant = counts.Values.Max() / (double)pixels.Length;
Console.WriteLine($"image check: {width}x{height}, {counts.Count} colour buckets, most common covers {dominant:P0}");
if (counts.Count < 8 || dominant > 0.97)
{
    Console.Error.WriteLine("image check: the picture is nearly one colour");
    return 1;
}
return 0;
