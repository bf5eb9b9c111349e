using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nightlatch.BareReplay;
using Raylib_cs;

// Replays frames the game captured, as a bare Raylib-cs program would draw them:
//   limit  the draws the game kept, with a flat unlit shader (how fast these meshes can be drawn at all);
//   naive  every object the plain way, one call each, with the game's own shader and one light set per frame.
// Prints "bare frame: X ms over N frames".
if (args.Length < 2 || args[1] is not ("limit" or "naive" or "kept-lit"))
{
    Console.Error.WriteLine("usage: nightlatch-bare-replay CAPTURE limit|naive");
    return 2;
}
var capture = Capture.Read(args[0]);
bool naive = args[1] == "naive";
// kept-lit: the kept draws with the game's shader and the frame's plain light set, to tell shading from the rest.
bool lit = naive || args[1] == "kept-lit";
if (capture.Frames.Count == 0)
{
    Console.Error.WriteLine("the capture holds no frames");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(capture.Width, capture.Height, "bare replay");
Raylib.SetTargetFPS(0);
try
{
    var replay = new Replay(capture, lit, naive);
    // Warm-up: shaders compile and the driver settles on the first frames.
    replay.Run(Math.Min(30, capture.Frames.Count));
    var sw = Stopwatch.StartNew();
    replay.Run(capture.Frames.Count);
    double ms = sw.Elapsed.TotalMilliseconds / capture.Frames.Count;
    double draws = capture.Frames.Average(f => (naive ? f.Plain : f.Kept).Count);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare frame: {ms:0.000} ms over {capture.Frames.Count} frames ({draws:0.0} draws per frame, {args[1]})"));
    replay.Dispose();
}
finally
{
    Raylib.CloseWindow();
}
return 0;
